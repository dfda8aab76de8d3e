/*
 * Checks the scripts that turn a banana entering a zone into a level win, and the spin of the
 * panel star. The win tests start level 7, put a script on a bare zone object, hand it a clown,
 * run one step and then push bananas in through EnterVolume. Results are read from outside: the
 * popup, PlayerPrefs, the objects the script switches, and the harness log, where a repeated win
 * leaves an "onSuccess ignored" line. The popup follows a win with a delay, so it is checked after
 * game time has been advanced.
 */
using System.Numerics;
using Storytown.Engine;
using Storytown.Game.Tests.Mission;

namespace Storytown.Game.Tests.World;

/// <summary>The clown act's bananas: the clown who slips, the ringmaster and the partner's drop; the star on the panel.</summary>
public class BananaTests
{
    /// <summary>
    /// Playing level 7 with openlevel also at 7 lets a win show as a change in PlayerPrefs:
    /// openlevel goes to 8, and stays 7 without one.
    /// </summary>
    static TestLevel Level()
    {
        var l = new TestLevel(key: 7, openlevel: 7);
        l.Started();
        return l;
    }

    static GameObject Banana(string tag = "banana")
    {
        var go = new GameObject("Banana") { tag = tag };
        go.AddComponent<SphereCollider>();
        return go;
    }

    static Animator Clown(string name)
    {
        var a = new GameObject(name).AddComponent<Animator>();
        a.runtimeAnimatorController = Assets.Load<RuntimeAnimatorController>("anim/level7/Clown");
        return a;
    }

    /// <summary>
    /// A win reported after the level is already won adds one such line, so 0 means no surplus
    /// report and 1 means exactly one.
    /// </summary>
    static int Ignored(TestLevel l) => l.H.Log.Count(x => x.Contains("onSuccess ignored"));

    [Theory]
    [InlineData("banana", true)]
    [InlineData("Player", false)]
    [InlineData("ped", false)]
    public void A_banana_rolled_to_the_clown_trips_him_the_audience_laughs_and_the_level_is_won(string tag, bool wins)
    {
        using var l = Level();
        var zone = new GameObject("ClownSpot");
        var roll = zone.AddComponent<ballroll>();
        var clown = Clown("Clown");
        roll.ped = clown.gameObject;
        roll.laugh = new GameObject("Laugh");
        roll.laugh.SetActive(false);
        l.H.Step();
        l.H.EnterVolume(zone, Banana(tag));
        // Twelve frames let the animator get into "slip" before its state is read; the popup needs
        // the further 1.5 seconds below.
        l.H.Step(12);
        Assert.Equal(wins, clown.GetCurrentAnimatorStateInfo(0).IsName("slip"));
        Assert.Equal(wins, roll.laugh.activeSelf);
        l.H.Advance(1.5f);
        Assert.Equal(wins, l.Hud.LevelUpPopup!.activeSelf);
        Assert.Equal(wins ? 8 : 7, PlayerPrefs.GetInt("openlevel"));
    }

    [Fact]
    public void The_ringmaster_stops_the_countdown_and_every_banana_reports_the_win_again()
    {
        using var l = Level();
        // Switched on by hand, so that finding it off later can only be the banana's doing.
        l.LM.UseTimer = true;
        var zone = new GameObject("Ringmaster");
        var col = zone.AddComponent<ballcol>();
        col.ped = Clown("Ringmaster").gameObject;
        l.H.Step();
        l.H.EnterVolume(zone, Banana());
        Assert.False(l.LM.UseTimer);
        Assert.Equal(0, Ignored(l));
        // The second banana reports again and the level drops it: the count goes from 0 to 1,
        // while the reward below stays at a single 100.
        l.H.EnterVolume(zone, Banana());
        Assert.Equal(1, Ignored(l));
        l.H.Advance(1.5f);
        Assert.True(l.Hud.LevelUpPopup!.activeSelf);
        Assert.Equal(100, PlayerPrefs.GetInt("MoneyAmount"));
    }

    [Fact]
    public void The_partners_drop_wins_once_with_the_event_camera_and_the_cheer_however_many_bananas_fall()
    {
        using var l = Level();
        var zone = new GameObject("Drop");
        var fall = zone.AddComponent<bannafall>();
        fall.myPlayer = Clown("Partner").gameObject;
        fall.evcam = new GameObject("EventCam");
        fall.evcam.SetActive(false);
        fall.sucesssound = new GameObject("Cheer");
        fall.sucesssound.SetActive(false);
        l.H.Step();
        l.H.EnterVolume(zone, Banana());
        Assert.True(fall.a);
        Assert.True(fall.evcam.activeSelf);
        Assert.True(fall.sucesssound.activeSelf);
        // If these three reported as well, the count would be 3; it stays 0, so only the first
        // banana got through.
        for (int i = 0; i < 3; i++) l.H.EnterVolume(zone, Banana());
        Assert.Equal(0, Ignored(l));
        l.H.Advance(1.5f);
        Assert.True(l.Hud.LevelUpPopup!.activeSelf);
    }

    [Fact]
    public void Without_its_clown_a_banana_zone_reports_nothing()
    {
        using var l = Level();
        var zone = new GameObject("Zone");
        // All three scripts share the zone with their clown left unset, so one banana tries them
        // together.
        zone.AddComponent<ballroll>();
        zone.AddComponent<ballcol>();
        var fall = zone.AddComponent<bannafall>();
        l.H.Step();
        l.H.EnterVolume(zone, Banana());
        Assert.False(fall.a);
        l.H.Advance(2f);
        Assert.False(l.Hud.LevelUpPopup!.activeSelf);
    }

    [Theory]
    [InlineData(200f, 1f, 200f)]
    [InlineData(-90f, 0.5f, -45f)]
    public void The_panel_star_turns_in_the_screen_plane_by_game_time(float speed, float seconds, float degrees)
    {
        using var h = new Engine.Testing.Harness();
        // With two dollar signs, single braces are YAML and double braces insert a value.
        h.LoadSceneYaml($$"""
            - name: Canvas
              components: [ Canvas: {} ]
              children:
                - { name: Star, rect: { size: [80, 80] }, components: [ Image: {}, revolveingg: { rotateSpeed: {{speed}} } ] }
            """);
        var star = h.Find("/Canvas/Star").transform;
        h.Step();
        var before = star.localRotation;
        h.Advance(seconds);
        // The turn since the first step, free of the starting angle: 200 degrees a second for 1 s
        // gives 200, -90 for half a second gives -45.
        var turn = Quaternion.Inverse(before) * star.localRotation;
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        // A quaternion and its negative are the same rotation, hence the absolute value; 0.999
        // leaves about five degrees of slack.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, expected)) > 0.999f, $"turned {turn}");
        Time.timeScale = 0;
        var held = star.localRotation;
        h.Advance(1f);
        Assert.Equal(held, star.localRotation);
    }
}
