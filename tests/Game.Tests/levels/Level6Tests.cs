/*
 * Plays level 6 and checks when its endings come alive, how the stranger's arrival is staged, the
 * handing over of the ball and that the first ending stands. Sam is put on a spot by setting his
 * position, and the game is then advanced so that the volumes there can react. UntilTheStranger
 * lets a Walker play to the point where the endings matter; the outcome is read from GameManager's
 * outcomeDecided, the popups and the stored openlevel.
 */
using System.Numerics;
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Game;
using Storytown.Game.Tests.Walkthrough;
using Storytown.Walkthrough;

namespace Storytown.Game.Tests.Levels;

/// <summary>Scene "1" with level 6, "Safe in the park": Willow Park, from the content files.</summary>
public class Level6Tests
{
    const string L = "/Level6";
    const string Hud = L + "/GameManager";

    /// <summary>
    /// Goes past the cutscene and the description by their buttons, for a test that moves Sam
    /// itself. Tests that use a Walker start from the bare scene, since the walker plays from the
    /// beginning.
    /// </summary>
    static Playthrough Started()
    {
        var play = Playthrough.Scene("1", key: 6, openlevel: 6);
        var h = play.H;
        h.Click(Hud + "/SkipCanvas/Skip");
        Assert.True(h.AdvanceUntil(() => h.IsShown(Hud + "/PopCanvas/Start"), 20), "no start button");
        h.Click(Hud + "/PopCanvas/Start");
        return play;
    }

    /// <summary>Played by the walker until the stranger has come into the park.</summary>
    static Walker UntilTheStranger(Playthrough play)
    {
        var walker = new Walker(play.H);
        // Both conditions are needed: the objective and the man's own object being switched on.
        // The null check lets the walker keep going while there is no level manager yet.
        walker.PlayUntil(() => LevelManager.instance?.ObjectiveName == "StaySafe" && play.H.Find(L + "/People/Stranger").activeSelf, "the stranger", 200);
        return walker;
    }

    [Fact]
    public void Before_the_stranger_comes_no_ending_is_live_and_Mum_and_the_van_end_nothing()
    {
        using var play = Started();
        var h = play.H;
        Assert.False(h.Find(L + "/Endings").activeSelf);
        Assert.False(h.Find(L + "/People/Stranger").activeSelf);
        var sam = h.Find(L + "/Player");
        foreach (var place in new[] { "MumZone", "VanZone", "PhoneZone", "KeeperZone", "PenZone" })
        {
            // The zones' positions can be read although their parent is switched off. Half a
            // second in each place is time for a live volume to notice Sam.
            sam.transform.position = h.Find($"{L}/Endings/{place}").transform.position;
            h.Advance(0.5f);
        }
        Assert.False(GameManager.Instance!.outcomeDecided);
        Assert.Equal("Ball", LevelManager.instance!.ObjectiveName);
    }

    [Fact]
    public void When_the_man_comes_in_Sam_takes_a_look_the_tune_starts_a_little_later_and_the_question_is_typed_out()
    {
        using var play = Playthrough.Scene("1", key: 6, openlevel: 6);
        var h = play.H;
        UntilTheStranger(play);
        // A few frames only, so that the checks below fall inside the two-second look and before
        // the tune.
        h.Step(3);
        // the first look: the camera on him, the controls away for two seconds
        Assert.True(h.Find(L + "/LookCamera").activeSelf);
        Assert.False(h.Find(Hud + "/PlayerControls").activeSelf);
        Assert.Equal(0, h.TimesPlayed("StrangerTune"));
        var question = h.Get<Text>(L + "/ThinkCanvas/Think/Question");
        // The full question has 37 characters, so fewer than 10 this early shows that it is being
        // typed and was not set whole.
        Assert.True(question.text.Length < 10, $"typed at once: {question.text}");
        // Just past the two seconds of the look: the camera must be off, the controls back and the
        // tune played once, where it had been played 0 times before.
        h.Advance(2.2f);
        Assert.False(h.Find(L + "/LookCamera").activeSelf);
        Assert.True(h.Find(Hud + "/PlayerControls").activeSelf);
        Assert.Equal(1, h.TimesPlayed("StrangerTune"));
        h.Advance(8f);
        Assert.Equal("He is a stranger. What should Sam do?", question.text);
        // he is about, and walks his beat down the east path
        var man = h.Get<teachercaught11>(L + "/People/Stranger/Man");
        Assert.True(man.released);
        Assert.Equal(2, man.x);
        Assert.False(GameManager.Instance!.outcomeDecided);
    }

    [Fact]
    public void Lily_takes_her_ball_wherever_Sam_stood_to_talk_to_her()
    {
        using var play = Playthrough.Scene("1", key: 6, openlevel: 6);
        var h = play.H;
        var walker = new Walker(h);
        walker.PlayUntil(() => h.Find(L + "/Checkpoints/Lily").activeSelf, "Lily's checkpoint", 120);
        // at the very edge of her volume, as a child coming from the trees stops
        var sam = h.Find(L + "/Player");
        // Keeps Sam's own height and changes only x and z, so he is neither lifted nor sunk into
        // the ground.
        sam.transform.position = new Vector3(-4.7f, sam.transform.position.Y, 1.4f);
        Assert.True(h.AdvanceUntil(() => h.Find(L + "/People/LilyBall").activeSelf, 20), "the ball stayed in Sam's hand");
        Assert.False(h.Find(L + "/Player/BallInHand").activeSelf);
    }

    [Fact]
    public void A_second_ending_after_the_first_changes_nothing()
    {
        using var play = Playthrough.Scene("1", key: 6, openlevel: 6);
        var h = play.H;
        UntilTheStranger(play);
        var sam = h.Find(L + "/Player");
        sam.transform.position = h.Find(L + "/Endings/MumZone").transform.position;
        // The first ending has to be decided before Sam is moved on, otherwise the van could be
        // the one that counts.
        h.Advance(0.5f);
        Assert.True(GameManager.Instance!.outcomeDecided);
        // walking on into the van afterwards does not turn the win into a loss
        sam.transform.position = h.Find(L + "/Endings/VanZone").transform.position;
        h.Advance(2.5f);
        Assert.True(h.IsShown(Hud + "/PopCanvas/LevelUpPopup"));
        Assert.False(h.Find(L + "/FailCanvas/Popup").activeSelf);
        // The win raised the stored level from 6 to 7, and the second zone must leave that as it
        // is.
        Assert.Equal(7, PlayerPrefs.GetInt("openlevel"));
    }
}
