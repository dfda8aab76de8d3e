/*
 * Plays the dodgeball level through to a loss or a win and checks the bar, the clock, the panels
 * and the adverts. Court builds a test level with a trigger ball carrying the catchplayer
 * component, wires up its display objects and steps once to start the chase. Tests then call Hit
 * to bring the player into the ball and out again, and advance time until an outcome shows.
 * Disposing the court disposes the level beneath it.
 */
using System.Numerics;
using Storytown.Engine;
using Storytown.Game.Tests.Mission;

namespace Storytown.Game.Tests.World;

/// <summary>Dodgeball: five hits empty the bar and lose; the countdown running out wins.</summary>
public class CatchPlayerTests
{
    sealed class Court : IDisposable
    {
        public readonly TestLevel L;
        public readonly catchplayer Catch;
        public readonly GameObject Ball, Bar, Clock, Moral;

        public Court()
        {
            L = new TestLevel(key: 9, openlevel: 9);
            L.Player.AddComponent<Rigidbody>().isKinematic = true;
            // The ball stays at the origin, so 20 units away the player is clear of its 0.5 radius
            // until Hit moves them.
            L.Player.transform.position = new Vector3(0, 0, 20);
            L.Started();
            // the test level's own objective countdown would end the minute first
            L.LM.UseTimer = false;
            Ball = new GameObject("Ball");
            var c = Ball.AddComponent<SphereCollider>();
            c.isTrigger = true; c.radius = 0.5f;
            Ball.AddComponent<Rigidbody>().isKinematic = true;
            Catch = Ball.AddComponent<catchplayer>();
            // Made inactive, so finding the bar and clock active later proves the chase switched
            // them on.
            GameObject Obj(string n) { var g = new GameObject(n, true); g.SetActive(false); return g; }
            Bar = Obj("Bar"); Clock = Obj("Clock"); Moral = Obj("Moral");
            Catch.progresBarr = Bar; Catch.timeeText = Clock; Catch.moral = Moral;
            Catch.Mask = new GameObject("Fill", true).AddComponent<Image>();
            Catch.timeText = new GameObject("Time", true).AddComponent<Text>();
            Catch.AM = L.Audio;
            // The fields above must be filled before this frame, in which the chase starts.
            L.H.Step();
        }

        /// <summary>
        /// Moves the player onto the ball and away again, with frames after both moves so the
        /// contact begins and ends. Without the second half, the next call would not be a new
        /// contact.
        /// </summary>
        public void Hit()
        {
            L.Player.transform.position = Ball.transform.position;
            L.H.Step(3);
            L.Player.transform.position = new Vector3(0, 0, 20);
            L.H.Step(3);
        }

        public void Dispose() => L.Dispose();
    }

    [Fact]
    public void The_chase_starts_with_a_full_bar_no_pause_and_five_hits_lose_once()
    {
        using var c = new Court();
        Assert.False(c.L.Hud.PauseButton!.gameObject.activeSelf);
        Assert.True(c.Bar.activeSelf && c.Clock.activeSelf);
        Assert.Equal(1f, c.Catch.Mask!.fillAmount);
        for (int i = 1; i <= 4; i++)
        {
            c.Hit();
            // A hit takes a fifth of the bar: after two, the fill must lie between 0.59 and 0.601.
            Assert.InRange(c.Catch.Mask.fillAmount, 1 - 0.2f * i - 0.01f, 1 - 0.2f * i + 0.001f);
        }
        Assert.True(c.Catch.timerIsRunning);
        c.Hit();
        Assert.False(c.Catch.timerIsRunning);
        c.L.H.Advance(3f);
        Assert.True(c.L.Hud.LevelFailPopup!.activeSelf);
        Assert.False(c.L.Hud.LevelUpPopup!.activeSelf);
        Assert.False(c.Moral.activeSelf);
    }

    [Fact]
    public void Surviving_the_minute_wins_refills_the_bar_and_later_hits_change_nothing()
    {
        using var c = new Court();
        c.Hit();
        c.Hit();
        c.L.H.Advance(55f);
        Assert.True(c.Catch.timerIsRunning);
        // The time passed is now over 60 seconds, so the countdown has ended; at 55 it was still
        // running.
        c.L.H.Advance(5.5f);
        Assert.False(c.Catch.timerIsRunning);
        Assert.Equal(0f, c.Catch.timeRemaining);
        Assert.Equal("0.00", c.Catch.timeText!.text);
        Assert.True(c.Moral.activeSelf);
        Assert.True(c.L.EventCam.activeSelf);
        Assert.Equal(1f, c.Catch.Mask!.fillAmount);
        int adverts = c.L.Adverts;
        // Five hits would empty a full bar, so a loss panel would show up below if hits still
        // counted.
        for (int i = 0; i < 5; i++) c.Hit();
        // the closing message is read before anything covers it: no advert, no panel yet
        c.L.H.Advance(2f);
        Assert.False(c.L.Hud.LevelUpPopup!.activeSelf);
        Assert.Equal(adverts, c.L.Adverts);
        Assert.True(c.L.H.AdvanceUntil(() => c.L.Hud.LevelUpPopup.activeSelf, catchplayer.LessonSeconds + 1.5f));
        Assert.True(c.Moral.activeSelf);
        Assert.Equal(adverts + 1, c.L.Adverts);
        Assert.False(c.L.Hud.LevelFailPopup!.activeSelf);
        Assert.Equal(1, c.L.H.TimesPlayed("Win"));
    }

    [Fact]
    public void An_empty_bar_loses_even_in_the_frame_the_time_runs_out()
    {
        using var c = new Court();
        for (int i = 0; i < 4; i++) c.Hit();
        // Four hits leave about a fifth of the bar. With the time at zero as the fifth lands, both
        // endings are due together and the loss must take precedence.
        c.Catch.timeRemaining = 0;
        c.Hit();
        c.L.H.Advance(3f);
        Assert.True(c.L.Hud.LevelFailPopup!.activeSelf);
        Assert.False(c.Moral.activeSelf);
    }
}
