/*
 * Covers the pet's animation flags and the press-and-hold button. The walking test moves the pet's
 * transform between frames and reads the animator. The hold tests build the button through the
 * nested Hold, send pointer down and up by hand and let time pass in between, then check the ring,
 * the timer, the pose and how often the event fired.
 */
using System.Numerics;
using Storytown.Engine;
using Storytown.Game;
using Storytown.Game.Tests.Mission;

namespace Storytown.Game.Tests.Controls;

public class PetControlTests
{
    [Fact]
    public void The_pet_walks_while_it_moves_and_stops_the_first_frame_it_stands_still()
    {
        using var l = new TestLevel().Started();
        var dog = new GameObject("Puppy");
        var anim = dog.AddComponent<Animator>();
        var c = dog.AddComponent<AnimationControl>();
        c.dogAnim = anim;
        l.H.Step();
        Assert.False(anim.GetBool("iswalking"));
        // Walking is derived from movement between frames: this one shift sets the flag on the
        // next frame, and the frame after that, with no further shift, clears it.
        dog.transform.position += new Vector3(0.1f, 0, 0);
        l.H.Step();
        Assert.True(anim.GetBool("iswalking"));
        l.H.Step();
        Assert.False(anim.GetBool("iswalking"));
        c.pee();
        Assert.True(anim.GetBool("ispeeing"));
        c.nopee();
        Assert.False(anim.GetBool("ispeeing"));
    }

    /// <summary>
    /// Wires a TouchHold with a ring, an animator and a required time of 2 s, and counts
    /// completions in Fired.
    /// </summary>
    sealed class Hold
    {
        public readonly TouchHold T;
        public readonly Animator Anim;
        public readonly Image Ring;
        public int Fired;

        public Hold(TestLevel l, bool withEvent = true)
        {
            var button = new GameObject("SniffButton", true);
            Ring = button.AddComponent<Image>();
            T = button.AddComponent<TouchHold>();
            Anim = new GameObject("Puppy").AddComponent<Animator>();
            (T.fillImage, T.dogAnim, T.gamemanager, T.requiredHoldTime) = (Ring, Anim, l.GM.gameObject, 2);
            // Without the event onHold is null, not merely empty of listeners, which is the case
            // the last test needs.
            if (withEvent) T.onHold!.AddListener(() => Fired++);
            else T.onHold = null;
            l.H.Step();
        }
    }

    [Fact]
    public void A_hold_past_the_required_time_fires_once_gives_the_controls_back_and_empties_the_ring()
    {
        using var l = new TestLevel(frameTime: 0.1f).Started();
        var h = new Hold(l);
        // Hides the controls first, so that finding them active after the hold proves the
        // completion brought them back.
        l.Hud.onhideControl();
        h.T.OnPointerDown(new PointerEventData());
        l.H.Advance(1f);
        // Half of the 2 s is 0.5 of the ring; the margin of 0.05 equals one 0.1 s frame either
        // way.
        Assert.InRange(h.Ring.fillAmount, 0.45f, 0.55f);
        Assert.True(h.Anim.GetBool("ispeeing"));
        Assert.False(h.Anim.GetBool("isidle"));
        // Brings the total to 2.2 s, past the required 2 s even if a frame is counted late.
        l.H.Advance(1.2f);
        Assert.Equal(1, h.Fired);
        Assert.Equal(0f, h.Ring.fillAmount);
        Assert.True(l.Hud.PlayerControls!.gameObject.activeSelf);
        // the pose holds until the finger lifts; holding on does not fire again
        Assert.True(h.Anim.GetBool("ispeeing"));
        l.H.Advance(3f);
        Assert.Equal(1, h.Fired);
        h.T.OnPointerUp(new PointerEventData());
        Assert.False(h.Anim.GetBool("ispeeing"));
        Assert.True(h.Anim.GetBool("isidle"));
    }

    [Fact]
    public void A_hold_released_early_resets_the_ring_and_one_without_an_event_fills_and_never_completes()
    {
        using var l = new TestLevel(frameTime: 0.1f).Started();
        var h = new Hold(l);
        h.T.OnPointerDown(new PointerEventData());
        // 1.5 s is short of the required 2 s, so lifting the finger must drop the progress instead
        // of completing it.
        l.H.Advance(1.5f);
        h.T.OnPointerUp(new PointerEventData());
        l.H.Advance(1f);
        Assert.Equal(0, h.Fired);
        Assert.Equal(0f, h.Ring.fillAmount);
        Assert.Equal(0f, h.T.pointerHoldTimer);

        var none = new Hold(l, withEvent: false);
        none.T.OnPointerDown(new PointerEventData());
        l.H.Advance(5f);
        // After 5 s the timer stands at about 2.5 times the required time, yet the ring stops at
        // 1. With no event to fire, the hold is not reset and goes on counting.
        Assert.Equal(1f, none.Ring.fillAmount);
        Assert.True(none.T.pointerHoldTimer > 4.5f);
        Assert.True(none.T.pointerDown);
    }
}
