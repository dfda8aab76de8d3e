/*
 * Checks two timed effects: text that reveals itself letter by letter when its object is shown,
 * and a scare scene that swaps control groups for a cut camera. The typewriter tests activate an
 * object, step an exact number of frames and read the text. The scare test sends two differently
 * tagged figures into the volume and counts the frames until everything is given back.
 */
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Game;

namespace Storytown.Game.Tests.Checkpoints;

public class TypewriterAndScareTests
{
    // 1/64 s frames make the 0.125 s letter wait a whole number of frames
    const float Frame = 1f / 64f;

    [Fact]
    public void Typewriter_reveals_eight_characters_by_0_875_seconds()
    {
        using var h = new Harness(Frame);
        var go = new GameObject("Line");
        // Kept inactive while it is put together, so that typing starts at SetActive(true) with
        // the full text already in place.
        go.SetActive(false);
        var text = go.AddComponent<Text>();
        text.text = "ABCDEFGH";
        go.AddComponent<typewriter>();

        go.SetActive(true);
        Assert.Equal("A", text.text);
        // A letter takes 8 frames and the first is free: 55 frames hold 6 whole waits, giving 7
        // letters, and frame 56 completes the 7th wait for the 8th letter.
        h.Step(55);
        Assert.Equal("ABCDEFG", text.text);
        h.Step(1); // 0.875 s
        Assert.Equal("ABCDEFGH", text.text);
        h.Advance(1f);
        Assert.Equal("ABCDEFGH", text.text);
    }

    [Fact]
    public void Typewriter_shown_with_its_scene_types_the_text_written_in_the_scene()
    {
        using var h = new Harness(Frame);
        h.LoadSceneYaml("""
            - name: Line
              rect: {}
              components:
                - Text: { text: "Welcome!" }
                - typewriter: {}
            """);
        h.Step();
        var text = h.Find("/Line").GetComponent<Text>()!;
        Assert.StartsWith("W", text.text);
        // Fewer than 8 letters after the first frame means that typing has begun and the scene's
        // text was not simply left standing.
        Assert.True(text.text.Length < 8);
        h.Advance(1f);
        Assert.Equal("Welcome!", text.text);
    }

    [Fact]
    public void Typewriter_hidden_midway_restarts_from_what_it_had_revealed()
    {
        using var h = new Harness(Frame);
        var go = new GameObject("Line");
        go.SetActive(false);
        var text = go.AddComponent<Text>();
        text.text = "ABCDEFGH";
        go.AddComponent<typewriter>();

        go.SetActive(true);
        // 0.45 s holds three whole waits of 0.125 s, so 1 + 3 = 4 letters are out.
        h.Advance(0.45f);
        go.SetActive(false);
        Assert.Equal("ABCD", text.text);
        h.Advance(1f);
        Assert.Equal("ABCD", text.text);

        go.SetActive(true);
        Assert.Equal("A", text.text);
        h.Advance(2f);
        // On being shown again it takes the text it finds, now "ABCD", as the whole line. Two
        // seconds would be enough for eight letters, so the other four are lost, not late.
        Assert.Equal("ABCD", text.text);
    }

    [Fact]
    public void Scare_scene_hides_the_three_control_groups_for_exactly_two_seconds()
    {
        using var h = new Harness(Frame);
        var figure = new GameObject("Figure");
        var anim = figure.AddComponent<Animator>();
        var cutcam = new GameObject("CutCam");
        cutcam.SetActive(false);
        var v = new GameObject("V");
        var mb = new GameObject("MB");
        mb.SetActive(false); // whatever they were before, all three come back
        var others = new GameObject("Others");
        var volume = new GameObject("Scare");
        var scare = volume.AddComponent<help>();
        scare.dummy = figure; scare.cutcam = cutcam; scare.vcontrols = v; scare.mbcontrols = mb; scare.others = others;
        var wife = new GameObject("Wife") { tag = "wife" };
        wife.AddComponent<CapsuleCollider>();
        var player = new GameObject("Player") { tag = "Player" };
        player.AddComponent<CapsuleCollider>();

        // The player enters first and nothing changes, which shows that the scene waits for the
        // figure tagged "wife".
        h.EnterVolume(volume, player);
        Assert.False(cutcam.activeSelf);
        Assert.True(v.activeSelf);

        h.EnterVolume(volume, wife);
        Assert.True(anim.GetBool("scare")); // the trigger is set
        Assert.True(cutcam.activeSelf);
        Assert.False(v.activeSelf || mb.activeSelf || others.activeSelf);
        // 2 s is 128 frames, so 127 is the last frame on which the groups must still be hidden.
        h.Step(127);
        Assert.True(cutcam.activeSelf);
        Assert.False(v.activeSelf || mb.activeSelf || others.activeSelf);
        h.Step(1); // 2 s
        Assert.False(cutcam.activeSelf);
        Assert.True(v.activeSelf && mb.activeSelf && others.activeSelf);
    }
}
