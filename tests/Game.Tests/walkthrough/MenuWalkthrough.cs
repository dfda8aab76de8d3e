using Storytown.Engine;
using Storytown.Engine.Testing;

using Storytown.Walkthrough;

namespace Storytown.Game.Tests.Walkthrough;

/// <summary>The game from its start-up scene: the menu and the level selection clicked through, then level 1 played to a panel.</summary>
public class MenuWalkthrough
{
    const string Hud = "/Level1/GameManager";

    static string Active => SceneManager.GetActiveScene().name;

    /// <summary>Start-up to the menu, level 1 chosen on the level selection, and the loading screen through to scene "1".</summary>
    static void ToLevel1(Harness h)
    {
        Assert.True(h.AdvanceUntil(() => Active == "Menu", 15), $"stuck in {Active} on the way to the menu");
        Assert.True(h.AdvanceUntil(() => h.TryFind("/LoadingScreen") == null && h.IsShown("/Canvas/Play"), 5), "the menu's play button never showed");
        h.Click("/Canvas/Play");
        Assert.True(h.AdvanceUntil(() => Active == "levelselecion", 3), $"stuck in {Active} on the way to the level selection");
        Assert.True(h.AdvanceUntil(() => h.IsShown("/Canvas/Levels/Container/Level1"), 3), "no level 1 button");
        h.Click("/Canvas/Levels/Container/Level1");
        Assert.Equal(1, PlayerPrefs.GetInt("key"));
        h.Click("/Canvas/Play");
        Assert.True(h.AdvanceUntil(() => Active == "1", 20), $"stuck in {Active} on the way to scene 1: {string.Join(" | ", h.Log.TakeLast(5))}");
        Assert.True(h.Find("/Level1").activeSelf);
    }

    [Fact]
    public void From_start_up_through_the_menu_and_level_selection_level_1_is_won()
    {
        using var play = Playthrough.Startup();
        var h = play.H;
        ToLevel1(h);
        var walker = new Walker(h);
        walker.Win(400);
        Assert.Equal(2, PlayerPrefs.GetInt("openlevel"));
        Assert.Equal(100, PlayerPrefs.GetInt("MoneyAmount"));
        // next level: back to the level selection with level 2 chosen, or level 1 while it is the only one shipped
        h.Click(Hud + "/PopCanvas/LevelUpPopup/Next");
        Assert.Equal(levelmanager.LevelCount == 1 ? 1 : 2, PlayerPrefs.GetInt("key"));
        Assert.True(h.AdvanceUntil(() => Active == "levelselecion", 5), $"stuck in {Active} after next level");
    }

    [Fact]
    public void From_start_up_through_the_menu_and_level_selection_level_1_is_lost_to_the_countdown()
    {
        using var play = Playthrough.Startup();
        var h = play.H;
        ToLevel1(h);
        var walker = new Walker(h) { Idle = true };
        walker.PlayUntil(() => h.IsShown(Hud + "/PopCanvas/LevelFailPopup"), "the level-failed panel", 120);
        Assert.Equal(1, PlayerPrefs.GetInt("openlevel"));
        // home goes back to the menu
        h.Click(Hud + "/PopCanvas/LevelFailPopup/Home");
        Assert.True(h.AdvanceUntil(() => Active == "Menu", 5), $"stuck in {Active} after home");
    }
}
