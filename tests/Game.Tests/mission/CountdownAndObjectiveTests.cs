/*
 * Checks a level's countdown and its objective list on a TestLevel, whose LM runs the clock and
 * whose OM holds the objective rows. A test sets rows or level fields first, then calls Begin or
 * Started, because the first row's time is taken over when the level begins. From there it reports
 * tasks or changes the clock, lets frames pass with H.Step or H.Advance, and reads the result from
 * the HUD texts and panels, the advert count and PlayerPrefs.
 */
using Storytown.Engine;
using Storytown.Game;

namespace Storytown.Game.Tests.Mission;

public class CountdownAndObjectiveTests
{
    /// <summary>
    /// Each row gives the time left after one frame, then the whole minutes, the whole seconds and
    /// the text: 75.4 s is 1 minute 15, with the fraction dropped. The zero before the minutes
    /// stays from ten minutes on, so 605 s reads 010 : 05.
    /// </summary>
    [Theory]
    [InlineData(59.5f, 0, 59, " 00 : 59")]
    [InlineData(9.2f, 0, 9, " 00 : 09")]
    [InlineData(75.4f, 1, 15, " 01 : 15")]
    [InlineData(605f, 10, 5, " 010 : 05")]
    [InlineData(-0.5f, 0, 0, " 00 : 00")]
    public void Countdown_text_is_built_from_the_time_left_after_the_frame(float left, int minute, int seconds, string shown)
    {
        using var level = new TestLevel(frameTime: 0.25f).Started();
        // The frame takes its 0.25 s off before the text is built, so 59.75 is set to be shown as
        // 59.5. The last row starts at -0.25 and must still read zero, not a negative time.
        level.LM.ObjectiveTimer = left + 0.25f;
        level.H.Step();
        Assert.Equal(minute, level.LM.minute);
        Assert.Equal(seconds, level.LM.Seconds);
        Assert.Equal(shown, level.Hud.TimeText!.text);
    }

    [Fact]
    public void Countdown_from_ten_minutes_shows_nine_fifty_nine_in_its_first_frame()
    {
        using var level = new TestLevel();
        level.OM.objectives[0].ObjectiveTime = 600;
        level.Begin();
        Assert.Equal("10 : 0", level.Hud.TimeText!.text);
        level.Started();
        // A single counted frame takes the clock just below 600 s, and whole seconds are cut off,
        // not rounded, so the text drops to 9 minutes 59 at once.
        level.H.Step();
        Assert.Equal(" 09 : 59", level.Hud.TimeText.text);
    }

    [Fact]
    public void Running_out_of_time_says_so_first_then_the_advert_and_two_seconds_later_the_failure_panel()
    {
        using var level = new TestLevel(frameTime: 0.1f);
        level.OM.objectives[0].ObjectiveTime = 1;
        level.Started();
        // Starting a level asks for an advert too, so later counts are compared with this number,
        // not with zero.
        int advertsBefore = level.Adverts;
        level.H.AdvanceUntil(() => !level.LM.UseTimer, 2);
        Assert.Equal(" 00 : 00", level.Hud.TimeText!.text);
        // The count stands at 1 when a level begins; a loss replaces it with the number of
        // objectives done, here none.
        Assert.Equal(0, level.LM.CurrentObjectiveCount);
        Assert.False(level.Hud.HUD!.enabled);
        // the reason comes before anything else: shown, and nothing over it while it is read
        level.H.Step();
        Assert.Equal(GameManager.TimeUp, level.Hud.SpecialMessage!.text);
        Assert.True(level.Hud.SpecialMessage.gameObject.activeInHierarchy);
        Assert.Equal(advertsBefore, level.Adverts);
        Assert.True(level.H.AdvanceUntil(() => level.Adverts > advertsBefore, GameManager.ReasonAtMost + 0.5f), "no advert after the reason");
        Assert.False(level.Hud.SpecialMessage.gameObject.activeInHierarchy);
        // 1.9 s and then 0.2 s more put the two-second wait, which runs from the advert, between
        // the two checks.
        level.H.Advance(1.9f);
        Assert.False(level.Hud.LevelFailPopup!.activeSelf);
        level.H.Advance(0.2f);
        Assert.True(level.Hud.LevelFailPopup.activeSelf);
        Assert.True(level.Hud.PopCanvas!.enabled);
        // Three more seconds would bring out a second advert or a second report of the same loss.
        level.H.Advance(3);
        Assert.Equal(advertsBefore + 1, level.Adverts);
        Assert.Equal(1, PlayerPrefs.GetInt("openlevel"));
    }

    [Fact]
    public void Only_the_current_objective_counts_and_each_moves_the_list_on_with_its_own_time()
    {
        using var level = new TestLevel().Started();
        var lm = level.LM;
        // SitInCar is the second row and so out of turn, and findkeys differs from the current
        // name just in its case. Neither may count.
        lm.TaskCompleted("SitInCar");
        lm.TaskCompleted("findkeys");
        Assert.Equal(0, lm.ObjectiveCompleted);
        Assert.Equal("FindKeys", lm.ObjectiveName);

        lm.TaskCompleted("FindKeys");
        Assert.Equal(1, lm.ObjectiveCompleted);
        Assert.Equal("SitInCar", lm.ObjectiveName);
        // The second objective's 90 s replace what was left of the first one's 60 s; nothing is
        // carried over or added.
        Assert.Equal(90f, lm.ObjectiveTimer);
        Assert.Equal(1, level.Hud.ObjectiveList!.value);
        Assert.Equal("Get in the car", level.Hud.ObjectiveList.captionText!.text);
        // a repeated report of a finished objective is harmless
        lm.TaskCompleted("FindKeys");
        Assert.Equal(1, lm.ObjectiveCompleted);
        Assert.True(lm.UseTimer);
    }

    [Fact]
    public void Last_objective_stops_the_clock_turns_on_the_event_camera_and_wins_once()
    {
        // The level played equals the highest open one, so this win opens level 3 and pays its 100
        // coins: 250 becomes 350.
        using var level = new TestLevel(key: 2, openlevel: 2).Started();
        var lm = level.LM;
        PlayerPrefs.SetInt("MoneyAmount", 250);
        int adverts = level.Adverts;
        // The rows are reported in list order, since each report must name the objective that is
        // current by then.
        foreach (var row in TestLevel.Rows) lm.TaskCompleted(row.name);
        Assert.False(lm.UseTimer);
        Assert.True(level.EventCam.activeSelf);
        Assert.False(level.Hud.HUD!.enabled);
        Assert.Equal(adverts + 1, level.Adverts);
        // progress is stored at once, the panel a second later
        Assert.Equal(3, PlayerPrefs.GetInt("openlevel"));
        Assert.Equal(350, PlayerPrefs.GetInt("MoneyAmount"));
        level.H.Advance(0.95f);
        Assert.False(level.Hud.LevelUpPopup!.activeSelf);
        level.H.Advance(0.1f);
        Assert.True(level.Hud.LevelUpPopup.activeSelf);
        Assert.True(level.Hud.PopCanvas!.enabled);
        Assert.False(level.Hud.VehicleCanvas!.gameObject.activeSelf);
        float timer = lm.ObjectiveTimer;
        level.H.Advance(1);
        Assert.Equal(timer, lm.ObjectiveTimer);
    }

    /// <summary>
    /// Row 0 is emptied below, 4 is one past the last of the four rows and -1 lies before the
    /// first. Row 1 keeps its texts but gets a negative time, which must come back as 0.
    /// </summary>
    [Theory]
    [InlineData(0, "", "", 0f)]
    [InlineData(4, "", "", 0f)]
    [InlineData(-1, "", "", 0f)]
    [InlineData(1, "SitInCar", "Get in the car", 0f)]
    public void Objective_getters_answer_empty_for_missing_rows_and_fields(int row, string name, string description, float time)
    {
        using var level = new TestLevel();
        level.OM.objectives[0] = new ObjectiveManager.Objectives();
        level.OM.objectives[1].ObjectiveTime = -5;
        int logged = level.H.Log.Count(l => l == "No Objective Found");
        Assert.Equal(name, level.OM.getObjectiveName(row));
        Assert.Equal(description, level.OM.getObjectiveDescription(row));
        Assert.Equal(time, level.OM.getObjectiveTime(row));
        // Each getter that finds nothing logs one line. The time misses in each case, so row 1
        // adds 0 + 0 + 1 and the others 1 + 1 + 1.
        int misses = (name == "" ? 1 : 0) + (description == "" ? 1 : 0) + 1;
        Assert.Equal(logged + misses, level.H.Log.Count(l => l == "No Objective Found"));
    }

    [Fact]
    public void A_missing_first_objective_fails_the_level_on_the_first_counted_frame()
    {
        using var level = new TestLevel();
        // With no rows the name is empty and the time 0, so the first frame that counts down
        // already runs out of time.
        level.OM.objectives = [];
        level.Started();
        Assert.Equal("", level.LM.ObjectiveName);
        Assert.Equal(0f, level.LM.ObjectiveTimer);
        level.H.Step();
        Assert.False(level.LM.UseTimer);
        // after "Time's up!" has been said
        Assert.True(level.H.AdvanceUntil(() => level.Hud.LevelFailPopup!.activeSelf, GameManager.ReasonAtMost + 2.5f));
    }

    [Fact]
    public void Failed_stops_the_clock_and_reports_the_objectives_done_so_far()
    {
        using var level = new TestLevel().Started();
        level.LM.TaskCompleted("FindKeys");
        level.LM.Failed();
        Assert.False(level.LM.UseTimer);
        Assert.Equal(1, level.LM.CurrentObjectiveCount);
        level.H.Advance(2.1f);
        Assert.True(level.Hud.LevelFailPopup!.activeSelf);
    }
}
