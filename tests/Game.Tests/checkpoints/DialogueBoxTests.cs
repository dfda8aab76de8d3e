/*
 * Exercises the typewriter dialogue box, from the player entering its volume to continue and exit,
 * and a figure that talks when approached. The nested Box builds and wires a newdialogue on top of
 * a CheckpointLevel. Tests then enter the volume, advance time and read the typed text, the index
 * and which objects are active. The frame length and typing speed together decide how many letters
 * are out at each check.
 */
using Storytown.Engine;
using Storytown.Game;

namespace Storytown.Game.Tests.Checkpoints;

public class DialogueBoxTests
{
    /// <summary>
    /// Holds one wired dialogue and the objects it switches, so a test can look at them directly.
    /// </summary>
    sealed class Box
    {
        public readonly newdialogue Dialogue;
        public readonly GameObject System, Continue, Trigger;
        public readonly Text Text;

        public Box(CheckpointLevel l, float speed, params string[] sentences)
        {
            System = l.Thing("DialogueBox", active: false);
            Text = l.Thing("Typed").AddComponent<Text>();
            Continue = l.Thing("Continue", active: false);
            // Trigger is the walk-in volume, the owner of the dialogue component and its dialobj
            // all at once, which is why closing the dialogue also takes the volume away.
            Trigger = l.Thing("Talk");
            Trigger.AddComponent<BoxCollider>().isTrigger = true;
            Dialogue = Trigger.AddComponent<newdialogue>();
            Dialogue.textDisplay = Text;
            Dialogue.sentences = sentences;
            Dialogue.typespeed = speed;
            Dialogue.continuebutton = Continue;
            Dialogue.system = System;
            Dialogue.gm = l.Hud.gameObject;
            Dialogue.dialobj = Trigger;
            // Gives the new component a frame to start before a test walks into its volume.
            l.H.Step();
        }
    }

    [Fact]
    public void Twenty_characters_at_0_05_are_typed_out_in_0_95_seconds()
    {
        // 1/60 s frames make 0.05 s three whole frames
        using var l = new CheckpointLevel();
        l.H.FrameTime = 1f / 60f;
        var box = new Box(l, 0.05f, "abcdefghijklmnopqrst");
        // The HUD is shown first, so finding its layers disabled below proves that opening the box
        // did it.
        l.Hud.onShowHUD();

        l.H.EnterVolume(box.Trigger, l.Player);
        Assert.True(box.System.activeSelf);
        Assert.False(l.HudLayer.enabled);
        Assert.False(l.PlayerControls.enabled);
        Assert.Equal("a", box.Text.text);
        // The first letter comes at once and each further one after 3 frames: 56 frames give 1 +
        // 18 = 19 letters, and frame 57 brings the 20th.
        l.H.Step(56);
        Assert.Equal(19, box.Text.text.Length);
        l.H.Step(1); // 0.95 s
        Assert.Equal("abcdefghijklmnopqrst", box.Text.text);
        Assert.False(box.Continue.activeSelf);
        l.H.Step(3); // the last letter's wait
        Assert.True(box.Continue.activeSelf);
    }

    [Fact]
    public void Continue_types_the_next_sentence_and_on_the_last_only_hides_itself()
    {
        using var l = new CheckpointLevel();
        var box = new Box(l, 0.01f, "One.", "Two.", "Three.");
        l.H.EnterVolume(box.Trigger, l.Player);
        l.H.Advance(0.2f);
        box.Dialogue.nextsentence();
        Assert.False(box.Continue.activeSelf);
        l.H.Advance(0.2f);
        Assert.Equal("Two.", box.Text.text);

        box.Dialogue.nextsentence(); // sentence 2 of 3
        // The next sentence replaces the old text and shows its first letter within the call
        // itself, before a frame has passed.
        Assert.Equal("T", box.Text.text);
        l.H.Advance(0.2f);
        Assert.Equal("Three.", box.Text.text);
        Assert.True(box.Continue.activeSelf);

        box.Dialogue.nextsentence(); // the last
        Assert.False(box.Continue.activeSelf);
        l.H.Advance(0.2f);
        Assert.Equal("Three.", box.Text.text);
        // index counts from 0, so 2 is the last of three sentences and the final continue does not
        // push it further. count, by contrast, stands at 4 after one entry and three continue
        // calls.
        Assert.Equal(2, box.Dialogue.index);
        Assert.True(box.System.activeSelf);
        Assert.Equal(4, box.Dialogue.count);
    }

    [Fact]
    public void Continue_in_mid_sentence_stops_the_old_typing()
    {
        using var l = new CheckpointLevel();
        var box = new Box(l, 0.1f, "Hello there", "Bye");
        l.H.EnterVolume(box.Trigger, l.Player);
        // At 0.1 s a letter, just the first few of the 11 letters are out when continue is
        // pressed.
        l.H.Advance(0.2f);
        box.Dialogue.nextsentence();
        // Two seconds is longer than the old sentence still needed, so letters from typing left
        // running would have turned up in "Bye".
        l.H.Advance(2f);
        Assert.Equal("Bye", box.Text.text);
    }

    [Fact]
    public void Walking_about_in_an_open_box_does_not_type_again_and_exit_closes_it()
    {
        using var l = new CheckpointLevel();
        var box = new Box(l, 0.01f, "Hi.");
        l.H.EnterVolume(box.Trigger, l.Player);
        l.H.LeaveVolume(box.Trigger, l.Player);
        // A second entry while the box is open. Had it started typing again, two runs would be
        // writing into one text.
        l.H.EnterVolume(box.Trigger, l.Player);
        l.H.Advance(0.5f);
        Assert.Equal("Hi.", box.Text.text);

        box.Dialogue.exitdialogue();
        Assert.False(box.System.activeSelf);
        Assert.False(box.Trigger.activeSelf);
        // Exit must give back both layers that opening the box took away.
        Assert.True(l.HudLayer.enabled && l.PlayerControls.enabled);
    }

    [Fact]
    public void A_car_driving_through_opens_nothing()
    {
        using var l = new CheckpointLevel();
        var box = new Box(l, 0.01f, "Hi.");
        l.H.EnterVolume(box.Trigger, l.Car);
        l.H.Advance(0.2f);
        Assert.False(box.System.activeSelf);
        Assert.Equal("", box.Text.text);
    }

    [Fact]
    public void The_player_walking_up_makes_a_figure_talk()
    {
        using var l = new CheckpointLevel();
        var figure = l.Thing("Figure");
        var anim = figure.AddComponent<Animator>();
        var volume = l.Thing("Near");
        volume.AddComponent<talktrigger>().dummy = figure;
        // The car goes in first, so the flag staying false shows that the volume answers to the
        // player and not to whatever enters.
        l.H.EnterVolume(volume, l.Car);
        Assert.False(anim.GetBool("talk"));
        l.H.EnterVolume(volume, l.Player);
        Assert.True(anim.GetBool("talk"));
    }
}
