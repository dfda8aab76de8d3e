/*
 * Checks small scene scripts: gate, puddle, ball, slide, sounds, turning props and the flag
 * raiser. Most tests put a script on a bare object, run one step so that it starts, and then hand
 * it bodies through EnterVolume or LeaveVolume. The collision sound tests use Bump instead, which
 * holds a ball against a prop in the physics step for a chosen time and counts the clips played.
 * Where timing matters the harness gets a fixed frame time, and the limits in the asserts are
 * worked out from it.
 */
using System.Numerics;
using Storytown.Engine;
using Storytown.Engine.Testing;

namespace Storytown.Game.Tests.World;

public class PropTests
{
    /// <summary>
    /// Has a collider but no Rigidbody, which is enough for EnterVolume; a test that relies on the
    /// physics step must add a Rigidbody itself.
    /// </summary>
    static GameObject Body(string name, string tag = "Untagged")
    {
        var go = new GameObject(name) { tag = tag };
        go.AddComponent<SphereCollider>();
        return go;
    }

    /// <summary>
    /// The flags name what stays active: "b" switches off only the boy, "g" only the girl, "boxx"
    /// only the gate itself, and "Player" nothing.
    /// </summary>
    [Theory]
    [InlineData("b", false, true, true)]
    [InlineData("g", true, false, true)]
    [InlineData("boxx", true, true, false)]
    [InlineData("Player", true, true, true)]
    public void The_gate_sends_the_boy_and_the_girl_home_and_a_box_hides_it(string tag, bool boyStays, bool girlStays, bool selfStays)
    {
        using var h = new Harness();
        var gate = new GameObject("Gate");
        var off = gate.AddComponent<setoff>();
        off.boy = new GameObject("Boy");
        off.girl = new GameObject("Girl");
        h.Step();
        h.EnterVolume(gate, Body("Visitor", tag));
        Assert.Equal(boyStays, off.boy.activeSelf);
        Assert.Equal(girlStays, off.girl.activeSelf);
        Assert.Equal(selfStays, gate.activeSelf);
    }

    [Fact]
    public void A_hidden_gate_lets_nobody_else_off()
    {
        using var h = new Harness();
        var sign = new GameObject("Sign");
        sign.AddComponent<BoxCollider>().isTrigger = true;
        var off = sign.AddComponent<setoff>();
        off.boy = new GameObject("Boy");
        // Left at the origin, where the sign stands, so the first steps bring a real contact that
        // hides the sign.
        var box = Body("Box", "boxx");
        box.AddComponent<Rigidbody>().useGravity = false;
        var boy = Body("Walker", "b");
        boy.AddComponent<Rigidbody>().useGravity = false;
        // Far enough away not to touch the sign before the box has hidden it.
        boy.transform.position = new Vector3(20, 0, 0);
        h.Step(3);
        Assert.False(sign.activeSelf, "the box touched the sign in the physics step");
        // Now the boy stands where the sign was; off.boy staying active shows that an inactive
        // object no longer reacts to entries.
        boy.transform.position = Vector3.Zero;
        h.Step(3);
        Assert.True(off.boy.activeSelf);
    }

    [Theory]
    [InlineData("b", true)]
    [InlineData("g", false)]
    [InlineData("ped", false)]
    public void Only_the_boy_slips_on_the_puddle(string tag, bool slips)
    {
        using var h = new Harness();
        var puddle = new GameObject("Puddle");
        var s = puddle.AddComponent<slip>();
        s.walkingplayer = new GameObject("Walking");
        s.sliperplayer = new GameObject("Slipped");
        // Hidden from the start, so that the swap of the two figures shows in both directions.
        s.sliperplayer.SetActive(false);
        h.Step();
        h.EnterVolume(puddle, Body("Child", tag));
        Assert.Equal(!slips, s.walkingplayer.activeSelf);
        Assert.Equal(slips, s.sliperplayer.activeSelf);
    }

    [Fact]
    public void Sam_pushes_while_at_the_ball_and_only_Sam()
    {
        using var h = new Harness();
        var sam = Body("Sam", "Player");
        var anim = sam.AddComponent<Animator>();
        var ball = new GameObject("Ball");
        ball.AddComponent<ballmove>().myplayer = sam;
        h.Step();
        // An untagged body comes first, while the flag is still false, so a script that ignored
        // who entered would be caught here.
        h.EnterVolume(ball, Body("Dog"));
        Assert.False(anim.GetBool("pushball"));
        h.EnterVolume(ball, sam);
        Assert.True(anim.GetBool("pushball"));
        // Somebody else leaving must not end Sam's push; only the later exit of Sam clears the
        // flag.
        h.LeaveVolume(ball, Body("Dog2"));
        Assert.True(anim.GetBool("pushball"));
        h.LeaveVolume(ball, sam);
        Assert.False(anim.GetBool("pushball"));
    }

    [Fact]
    public void The_slide_sets_Sam_down_at_its_foot_facing_its_way()
    {
        using var h = new Harness();
        var sam = Body("Sam", "Player");
        var foot = new GameObject("Foot").transform;
        // Both moved and turned, so copying only the position or only the rotation would fail.
        foot.SetPositionAndRotation(new Vector3(4, 0, -3), Quat.Euler(0, 90, 0));
        var top = new GameObject("SlideTop");
        var move = top.AddComponent<Playerposition>();
        move.player = sam;
        move.newposition = foot;
        h.Step();
        var dog = Body("Dog");
        // The dog's entry must not move Sam, who is still at the origin.
        h.EnterVolume(top, dog);
        Assert.Equal(Vector3.Zero, sam.transform.position);
        h.EnterVolume(top, sam);
        Assert.Equal(foot.position, sam.transform.position);
        Assert.True(Quat.Angle(foot.rotation, sam.transform.rotation) < 0.01f);
    }

    [Theory]
    [InlineData("Player", 1)]
    [InlineData("b", 1)]
    [InlineData("ped", 0)]
    public void A_gimmick_is_heard_when_a_body_it_listens_for_enters(string tag, int plays)
    {
        using var h = new Harness();
        var volume = new GameObject("Slide");
        var s = volume.AddComponent<EnterSound>();
        s.sound = volume.AddComponent<AudioSource>();
        s.sound.clip = Assets.Load<AudioClip>("audio/Whoosh");
        s.tags = ["Player", "b"];
        h.Step();
        h.EnterVolume(volume, Body("Visitor", tag));
        Assert.Equal(plays, h.TimesPlayed("Whoosh"));
    }

    [Theory]
    [InlineData(90, 1f, 90f)]
    [InlineData(0, 1f, 0f)]
    [InlineData(-45, 1f, -45f)]
    public void The_roundabout_turns_at_its_speed_either_way(int speed, float seconds, float degrees)
    {
        using var h = new Harness(1f / 50f);
        var r = new GameObject("Roundabout");
        r.AddComponent<rotate>().speed = speed;
        h.Step();
        var start = r.transform.rotation;
        h.Advance(seconds);
        var want = start * Quat.Euler(0, degrees, 0);
        // Allows for one frame more or less: at speed 90 a frame turns 1.8 degrees, so the limit
        // is 1.81, while at speed 0 only 0.01 is left.
        Assert.True(Quat.Angle(want, r.transform.rotation) < 0.01f + MathF.Abs(speed) / 50f, $"{r.transform.eulerAngles}");
    }

    [Fact]
    public void The_sign_turns_once_a_second_and_stops_while_time_stands_still()
    {
        using var h = new Harness(1f / 40f);
        var sign = new GameObject("Sign");
        sign.AddComponent<rotation>();
        h.Step();
        h.Advance(0.25f);
        float y = sign.transform.eulerAngles.Y;
        // A full turn a second is 90 degrees in 0.25 s, and one frame of 1/40 s adds 9; the upper
        // limit of 100 leaves room for one extra frame.
        Assert.InRange(y, 89f, 100f);
        Time.timeScale = 0;
        h.Advance(0.5f);
        Assert.Equal(y, sign.transform.eulerAngles.Y, 3);
        Time.timeScale = 1;
    }

    // ---------------------------------------------------------------- collision sounds

    /// <summary>A prop standing on the ground, and a ball (no gravity) that the test moves against it and away.</summary>
    sealed class Bump : IDisposable
    {
        public readonly Harness H = new(1f / 50f);
        public readonly GameObject Prop, Ball;

        public Bump()
        {
            Prop = new GameObject("Prop");
            Prop.AddComponent<BoxCollider>();
            Ball = new GameObject("Ball");
            Ball.AddComponent<SphereCollider>().radius = 0.5f;
            var rb = Ball.AddComponent<Rigidbody>();
            rb.useGravity = false;
            Ball.transform.position = new Vector3(5, 0, 0);
        }

        /// <summary>
        /// Each clip gets a source on an object of its own; the tests then count plays by clip
        /// name.
        /// </summary>
        public AudioSource Source(string clip)
        {
            var go = new GameObject(clip);
            var s = go.AddComponent<AudioSource>();
            s.clip = Assets.Load<AudioClip>("audio/" + clip);
            return s;
        }

        /// <summary>Pressed against the prop for a while, then away.</summary>
        public void Touch(float seconds)
        {
            var rb = Ball.GetComponent<Rigidbody>()!;
            float t = 0;
            // The contact would push the ball out, so position and velocity are set again before
            // each step. The time held is rounded up to whole frames: 0.04 s at 1/50 s a frame is
            // two.
            while (t < seconds)
            {
                // With a radius of 0.5 the ball's near side is at x = 0.45, inside the prop; at x
                // = 5 it is well clear.
                Ball.transform.position = new Vector3(0.95f, 0, 0);
                rb.velocity = Vector3.Zero;
                H.Step();
                t += H.FrameTime;
            }
            Ball.transform.position = new Vector3(5, 0, 0);
            // Two steps apart from the prop let the end of the contact be noticed before the
            // caller goes on.
            H.Step(2);
        }

        public void Dispose() => H.Dispose();
    }

    [Fact]
    public void The_flag_cloth_rustles_when_bumped_but_not_over_itself()
    {
        using var b = new Bump();
        var cloth = b.Prop.AddComponent<Cloth>();
        cloth.cloth = b.Source("Cloth");
        b.H.Step();
        b.Touch(0.04f);
        // Begins four frames, 0.08 s, after the first knock, while the cloth still sounds, so it
        // adds no play. After the full second below, a knock counts again.
        b.Touch(0.04f);
        Assert.Equal(1, b.H.TimesPlayed("Cloth"));
        b.H.Advance(1f);
        b.Touch(0.04f);
        Assert.Equal(2, b.H.TimesPlayed("Cloth"));
    }

    [Theory]
    [InlineData(0.5f, 0)]     // a short knock: the crash only
    [InlineData(1.5f, 2)]     // a push: beeps back to back from 0.8 s on
    public void The_bin_crashes_then_beeps_while_it_is_pushed(float seconds, int beeps)
    {
        using var b = new Bump();
        var bin = b.Prop.AddComponent<Collisions>();
        bin.crash = b.Source("Crash");
        bin.beep = b.Source("Beep");
        b.H.Step();
        b.Touch(seconds);
        // One crash even for the 1.5 s push: it belongs to the start of the contact, not to each
        // frame of it.
        Assert.Equal(1, b.H.TimesPlayed("Crash"));
        Assert.Equal(beeps, b.H.TimesPlayed("Beep"));
        Assert.False(bin.collided);
        // With the ball gone the count must stand still, so no beep may still be waiting to play.
        b.H.Advance(2f);
        Assert.Equal(beeps, b.H.TimesPlayed("Beep"));
    }

    /// <summary>
    /// At 0.9 s the first second is not up. At 1.3 s there has been one beep, and by 2.2 s there
    /// are three, so they repeat as long as the contact lasts.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0)]
    [InlineData(1.3f, 1)]
    [InlineData(2.2f, 3)]
    public void The_buzzer_beeps_while_held_a_second_or_more(float seconds, int beeps)
    {
        using var b = new Bump();
        var buzzer = b.Prop.AddComponent<CollisionStay>();
        buzzer.beep = b.Source("Beep");
        b.H.Step();
        b.Touch(seconds);
        Assert.Equal(beeps, b.H.TimesPlayed("Beep"));
        Assert.False(buzzer.CollidCheck);
    }
}

/// <summary>
/// Lvl4scr switches on the flag's animator when it starts and reports the win twelve seconds later
/// through the game manager. The first test follows that into PlayerPrefs and the popup, the second
/// leaves the manager out and looks for the explanation in the log.
/// </summary>
public class FlagRaiserTests
{
    [Fact]
    public void The_flag_goes_up_and_the_level_is_won_twelve_seconds_later()
    {
        using var l = new Mission.TestLevel(key: 4, openlevel: 4, frameTime: 1f / 30f);
        l.Started();
        var flag = new GameObject("Flag");
        var flagAnim = flag.AddComponent<Animator>();
        flagAnim.enabled = false;
        var raiser = new GameObject("FlagRaiser");
        // Kept inactive until both references are set, so that no start-up code of the script runs
        // while they are still empty.
        raiser.SetActive(false);
        var script = raiser.AddComponent<Lvl4scr>();
        script.gamemanager = l.GM.gameObject;
        script.flaganimator = flag;
        raiser.SetActive(true);
        l.H.Step();
        Assert.True(flagAnim.enabled);
        // With the one step before it this comes to about 11.83 s, just short of twelve; the next
        // 0.3 s passes the mark.
        l.H.Advance(11.8f);
        Assert.Equal(4, PlayerPrefs.GetInt("openlevel"));
        l.H.Advance(0.3f);
        Assert.Equal(5, PlayerPrefs.GetInt("openlevel"));
        Assert.Equal(100, PlayerPrefs.GetInt("MoneyAmount"));
        // PlayerPrefs change with the win itself, the popup only about a second later.
        l.H.Advance(1.1f);
        Assert.True(l.Hud.LevelUpPopup!.activeSelf);
    }

    [Fact]
    public void Without_a_game_manager_the_flag_still_goes_up_and_it_says_why_nothing_follows()
    {
        using var h = new Harness(1f / 30f);
        var flag = new GameObject("Flag");
        var flagAnim = flag.AddComponent<Animator>();
        flagAnim.enabled = false;
        var script = new GameObject("FlagRaiser").AddComponent<Lvl4scr>();
        script.flaganimator = flag;
        // Runs past the twelve-second mark, so the missing manager has had its chance to matter.
        h.Advance(13f);
        Assert.True(flagAnim.enabled);
        Assert.Contains(h.Log, l => l.Contains("Lvl4scr finds no GameManager"));
    }
}
