/*
 * Checks the stranger of the park, who follows the player, catches within a radius set by the
 * stored difficulty, and lets the level go on after a resume. Park builds the level, the man and
 * the objects he switches, with the man a chosen gap south of the player. A test then steps frames
 * and reads his flags, the popups and the countdown. The difficulty lives in PlayerPrefs and the
 * mode selection screen in a static field, so both can outlast a test unless they are set again.
 */
using System.Numerics;
using Storytown.Engine;
using Storytown.Game.Tests.Mission;

namespace Storytown.Game.Tests.World;

/// <summary>The stranger of the park: follows, catches by the chosen difficulty, and the resume plays on.</summary>
public class TeacherCaught11Tests
{
    sealed class Park : IDisposable
    {
        public readonly TestLevel L;
        public readonly teachercaught11 Man;
        public readonly GameObject Tune, FailCam, Popup;
        public readonly Transform Bench;

        /// <summary>The man <paramref name="gap"/> units south of the player, who stands at (10, 0, 10).</summary>
        public Park(float gap, int difficulty = 0, bool start = true, Transform?[]? points = null)
        {
            L = new TestLevel(key: 6, frameTime: 1f / 30f);
            // The difficulty is stored before the man's component exists, so he finds it whenever
            // he first reads it.
            PlayerPrefs.SetInt("clowns", difficulty);
            Yard.Floor();
            var man = Yard.Walker("Man", new Vector3(10, 0, 10 - gap), tag: "ped");
            Man = man.AddComponent<teachercaught11>();
            // Only null brings the two default points. An empty array is kept and gives a man
            // without a beat. The first default point is where he already stands.
            Man.points = points ?? [Yard.Spot("P0", 10, 10 - gap), Yard.Spot("P1", -10, -15)];
            Man.MoveToStart = true;
            Man.mplayer = L.Player;
            Tune = new GameObject("Tune");
            FailCam = new GameObject("FailCam");
            FailCam.SetActive(false);
            Popup = new GameObject("Popup");
            Bench = Yard.Spot("Bench", -15, 15);
            Man.fAILSOUND = Tune;
            Man.failcam = FailCam;
            Man.failpopup = Popup;
            Man.playerrespwanposition = Bench;
            L.Player.transform.position = new Vector3(10, 0, 10);
            L.Begin();
            if (start) L.Started();
        }

        public float Gap => Vector3.Distance(Man.transform.position, L.Player.transform.position);
        public bool FailShown => L.Hud.LevelFailPopup!.activeSelf;
        public void Dispose() => L.Dispose();
    }

    /// <summary>
    /// Only 3 and 4 widen the radius, to 4 and 5; the other values tested, 7 among them, give 2.
    /// For difficulty 3 he catches at 3.9 units, which sends the player to the bench, and only
    /// follows at 4.3. The 0.3 margin is far more than the 0.03 units he covers in a frame at one
    /// unit a second.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(3, 4)]
    [InlineData(4, 5)]
    [InlineData(7, 2)]
    public void The_catch_radius_is_the_stored_difficulty_and_he_catches_just_inside_it(int difficulty, int radius)
    {
        // The first level is disposed before the second is built, so the two never run side by
        // side.
        using (var inside = new Park(radius - 0.1f, difficulty))
        {
            inside.L.H.Step();
            Assert.Equal(radius, inside.Man.x);
            Assert.True(inside.Man.a);
            Assert.Equal(inside.Bench.position, inside.L.Player.transform.position);
        }
        using var outside = new Park(radius + 0.3f, difficulty);
        outside.L.H.Step();
        Assert.False(outside.Man.a);
        Assert.True(outside.Man.following);
    }

    /// <summary>
    /// Both comparisons are strict: a catch needs a gap below 2 and following needs one above it,
    /// so exactly 2 sets neither flag.
    /// </summary>
    [Fact]
    public void At_exactly_two_units_on_the_easy_setting_he_neither_catches_nor_follows()
    {
        using var s = new Park(2f, 2);
        s.L.H.Step();
        Assert.False(s.Man.a);
        Assert.False(s.Man.following);
    }

    [Fact]
    public void Without_a_mode_selection_screen_in_the_scene_he_still_follows_at_a_unit_a_second_and_with_one_its_speed_is_the_stored_difficulty()
    {
        // an earlier test's mode selection screen must not count as this scene's
        selectmode.instance = null;
        using (var s = new Park(6f, 4))
        {
            Assert.Null(selectmode.instance);
            float before = s.Gap;
            // The stored difficulty is 4, but without the screen he closes one unit, from 6 to
            // about 5. At 4 units a second he would have come well inside his radius of 5 and
            // caught the player.
            s.L.H.Advance(1f);
            Assert.Equal(1f, before - s.Gap, 1);
            Assert.False(s.Man.a);
        }
        using var t = new Park(6f, 3);
        var mode = new GameObject("Mode").AddComponent<selectmode>();
        t.L.H.Step();
        // Clearing the speed between two steps shows that it is written again on a later frame,
        // not just once.
        mode.speed = 0;
        t.L.H.Step();
        Assert.Equal(3, mode.speed);
        selectmode.instance = null;
    }

    [Fact]
    public void He_does_not_stop_time_at_his_start_and_stands_still_until_the_start_button()
    {
        using var s = new Park(6f, 0, start: false);
        Assert.Equal(1f, Time.timeScale);
        var at = s.Man.transform.position;
        s.L.H.Advance(1f);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(at, s.Man.transform.position);
        Assert.False(s.Man.released);
        s.L.Started();
        s.L.H.Advance(1f);
        Assert.True(s.Man.released);
        // One second at one unit a second brings him about 1 unit; 0.8 leaves room for a few
        // frames lost at the start.
        Assert.True(Vector3.Distance(at, s.Man.transform.position) > 0.8f, "he never set off");
    }

    [Fact]
    public void One_who_comes_on_mid_level_sets_off_at_once()
    {
        // At 30 units the scene's own man is out of range, so only the late one, 6 units from the
        // player, has anyone to follow.
        using var s = new Park(30f);
        var late = Yard.Walker("Late", new Vector3(10, 0, 4)).AddComponent<teachercaught11>();
        late.points = [Yard.Spot("L0", 10, 4)];
        late.mplayer = s.L.Player;
        s.L.H.Advance(1f);
        Assert.True(late.released);
        Assert.True(late.following);
    }

    [Fact]
    public void A_catch_fails_the_level_and_the_resume_puts_the_player_back_at_the_bench_and_the_level_can_still_be_won()
    {
        using var s = new Park(1.5f, 0);
        var lm = s.L.LM;
        s.L.H.Advance(0.5f);
        // A gap of 1.5 is inside the radius of 2 from the first frame, so the catch has already
        // happened and this is the countdown as it was halted.
        float left = lm.ObjectiveTimer;
        s.L.H.Step();
        Assert.True(s.Man.a);
        Assert.True(s.FailCam.activeSelf);
        Assert.False(s.Tune.activeSelf);
        Assert.Equal(s.Bench.position, s.L.Player.transform.position);
        Assert.True(s.L.GM.outcomeDecided);
        s.L.H.Advance(2.5f);
        Assert.True(s.FailShown);
        Assert.False(s.L.Hud.HUD!.enabled);
        // the countdown waits behind the panel, and he stands where he is
        Assert.Equal(left, lm.ObjectiveTimer, 1);
        var manAt = s.Man.transform.position;

        s.Man.onfailresume();
        Assert.False(s.FailShown);
        Assert.False(s.FailCam.activeSelf);
        Assert.False(s.Popup.activeSelf);
        Assert.False(s.L.Hud.PopCanvas!.enabled);
        Assert.True(s.L.Hud.HUD!.enabled);
        Assert.True(s.L.Hud.PlayerControls!.enabled);
        Assert.Equal(s.Bench.position, s.L.Player.transform.position);
        Assert.False(s.L.GM.outcomeDecided);
        Assert.True(lm.UseTimer);
        // He stays near (10, 0, 8.5) while the player is at the bench, about 26 units off, so the
        // resumed level does not begin with another catch.
        Assert.Equal(manAt, s.Man.transform.position);
        s.L.H.Advance(1f);
        Assert.True(lm.ObjectiveTimer < left - 0.5f, "the countdown did not go on");

        // and the level can still end, this time well
        s.L.GM.onSuccess();
        s.L.H.Advance(1.5f);
        Assert.True(s.L.Hud.LevelUpPopup!.activeSelf);
    }

    [Fact]
    public void With_no_patrol_points_he_stands_where_he_is()
    {
        using var s = new Park(30f, points: []);
        var at = s.Man.transform.position;
        s.L.H.Advance(10f);
        Assert.Equal(at.X, s.Man.transform.position.X, 2);
        Assert.Equal(at.Z, s.Man.transform.position.Z, 2);
        Assert.False(s.FailShown);
    }
}
