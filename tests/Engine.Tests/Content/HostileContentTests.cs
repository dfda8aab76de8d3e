/*
 * Feeds the engine malformed, looping or oversized content and checks that it answers with an
 * error naming a file and line. FailsWith loads inline YAML under a made-up scene name and returns
 * the first error, which is compared with the rows of Cases. The controller and sound tests go
 * through ContentValidator.Collect instead, which returns errors as a list rather than throwing.
 * Two more tests mark the other side: extreme but valid values load, and a huge text set at run
 * time is cut.
 */
using Storytown.Engine.Testing;

namespace Storytown.Engine.Tests.Content;

/// <summary>Content that used to crash, hang or slip through: each fails with its own file and line instead.</summary>
public class HostileContentTests
{
    /// <summary>
    /// The file name is only a label for the inline text, and the error must carry it back. Errors
    /// after the first are ignored.
    /// </summary>
    static ContentError FailsWith(string yaml)
    {
        using var h = new Harness();
        var ex = Assert.Throws<ContentException>(() => h.LoadSceneYaml(yaml, fileName: "scenes/Bad.yaml"));
        return ex.Errors[0];
    }

    public static TheoryData<string, int, string> Cases => new()
    {
        // children nested far deeper than a scene needs, in flow style: the node tree is built recursively
        { "- " + string.Concat(Enumerable.Repeat("{name: a, children: [", 5000)) + "{name: z}" + new string(']', 5000).Replace("]", "]}"), 1, "nested more than 200 deep" },
        { "- name: a\n  components:\n    - FieldProbe:\n        v3: " + new string('[', 100_000) + new string(']', 100_000) + "\n", 4, "nested more than 200 deep" },
        // an alias inside its own anchor: a loop
        { "- &a {name: a, children: [*a]}\n", 1, "inside its own anchor" },
        // a tab is reported on its own line, not where the block began
        { "- name: a\n  components:\n\t- FieldProbe\n", 3, "tab" },
        { "- name: A\n  components:\n    - FieldProbe:\n        mode: 99\n", 4, "no ProbeMode value 99" },
        { "- name: A\n  components:\n    - FieldProbe:\n        mode: -1\n", 4, "no ProbeMode value -1" },
        { "- name: A\n  components:\n    - FieldProbe:\n        speed: 1e400\n", 4, "expects a number, not '1e400'" },
        { "- name: A\n  components:\n    - FieldProbe:\n        v3: [1, 1e400, 0]\n", 4, "FieldProbe.v3 is [x, y, z]" },
        { "- name: A\n  components:\n    - FieldProbe:\n        label: \"" + new string('x', 20_000) + "\"\n", 4, "20,000 characters long" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Hostile_content_fails_at_its_line(string yaml, int line, string fragment)
    {
        var e = FailsWith(yaml);
        Assert.Equal(("scenes/Bad.yaml", (long)line), (e.File, e.Line));
        Assert.Contains(fragment, e.Message);
    }

    [Fact]
    public void Defined_enum_numbers_and_large_finite_numbers_still_load()
    {
        using var h = new Harness();
        // The accepted side of the limits: 5 is the number declared for ProbeMode.Cube, and 3.4e38
        // lies just under the largest float, about 3.4028e38.
        h.LoadSceneYaml("- name: A\n  components:\n    - FieldProbe: { mode: 5, speed: 3.4e38 }\n", fileName: "scenes/Ok.yaml");
        var p = GameObject.Find("A")!.GetComponent<FieldProbe>()!;
        Assert.Equal(ProbeMode.Cube, p.mode);
        Assert.Equal(3.4e38f, p.speed);
    }

    [Fact]
    public void A_controller_naming_its_own_clip_through_its_path_is_a_cycle_at_its_line()
    {
        using var c = new TempContent()
            .With("anim/Self.yaml", "clips:\n  c: { length: 1 }\nlayers:\n  - name: Base\n    states:\n      S: anim/Self#c\n")
            .With("scenes/Uses.yaml", "- name: A\n  components: [ Animator: { runtimeAnimatorController: anim/Self } ]\n");
        var errors = ContentValidator.Collect(c.Root, out _);
        Assert.Contains(errors, e => e.File == "anim/Self.yaml" && e.Line == 6 && e.Message.Contains("refers to itself"));
    }

    [Theory]
    [InlineData("length: 1000000\nvoices:\n  - { wave: sine, length: 0.2 }\n", 1, "longer than a sound may be")]
    [InlineData("voices:\n  - { wave: sine, length: 0.2 }\n  - { wave: sine, at: 1, length: 1e6 }\n", 3, "a sound lasts at most")]
    public void A_sound_too_long_to_make_is_reported_in_its_own_file(string sound, int line, string fragment)
    {
        using var c = new TempContent()
            .With("audio/Long.yaml", sound)
            .With("scenes/Plays.yaml", "- name: A\n  components: [ AudioSource: { clip: audio/Long } ]\n");
        var errors = ContentValidator.Collect(c.Root, out _);
        Assert.Contains(errors, e => e.File == "audio/Long.yaml" && e.Line == line && e.Message.Contains(fragment));
        // A message containing "Exception" would mean a raw runtime failure was passed on as if it
        // were a content error.
        Assert.DoesNotContain(errors, e => e.Message.Contains("Exception"));
    }

    [Fact]
    public void A_runaway_text_set_at_run_time_is_shown_cut()
    {
        using var h = new Harness();
        var t = new GameObject("T", true).AddComponent<Text>();
        // Ten million characters without a space or line break; the sum over the returned lines
        // must stay within the limit.
        t.text = new string('x', 10_000_000);
        Assert.True(t.GetLines(200).Sum(l => l.Length) <= Text.MaxShownLength);
    }
}
