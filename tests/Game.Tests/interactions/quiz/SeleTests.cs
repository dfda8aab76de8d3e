using Storytown.Engine;
using Storytown.Game;
using Storytown.Game.Tests.Mission;

namespace Storytown.Game.Tests.Interactions.Quiz;

public class SeleTests
{
    // switched on only once an answer is pressed, as the level does it
    [Theory]
    [InlineData(1, false)]
    [InlineData(0, true)]
    [InlineData(2, true)]
    public void The_cut_question_is_judged_once_answered_right_shows_the_bandage(int rightPresses, bool fails)
    {
        using var level = new TestLevel().Started();
        var question = new GameObject("Question");
        var bandage = new GameObject("Bandage");
        bandage.SetActive(false);
        var judge = new GameObject("Judge");
        judge.SetActive(false);
        var s = judge.AddComponent<sele>();
        s.gm = level.GM.gameObject;
        s.question = question;
        s.bandage = bandage;
        level.H.Step(5);
        Assert.True(question.activeSelf);   // nothing judged before an answer

        for (int i = 0; i < rightPresses; i++) s.correct();
        judge.SetActive(true);
        int adverts = level.Adverts;
        level.H.Step(30);
        level.H.Advance(2.5f);
        Assert.Equal(fails, level.Hud.LevelFailPopup!.activeSelf);
        Assert.Equal(!fails, bandage.activeSelf);
        Assert.Equal(fails, question.activeSelf);
        // judged every frame, but the game manager takes the first report only: one advert
        Assert.True(level.Adverts - adverts <= (fails ? 1 : 0));
    }
}
