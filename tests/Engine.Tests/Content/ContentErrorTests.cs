/*
 * Loads deliberately broken scenes and prefabs and checks that each mistake comes back as a
 * ContentException whose errors carry file, line and message. Single-file cases pass YAML text to
 * the Harness; cases that span files write a TempContent folder, point the Harness at it with
 * UseContent and only then call LoadScene. The second class cuts one rich scene at every position
 * to show that loading either succeeds or fails with that same exception type. Expected line
 * numbers count from 1 in the YAML strings, so editing a string can shift them.
 */
using Storytown.Engine.Testing;

namespace Storytown.Engine.Tests.Content;

public class ContentErrorTests
{
    /// <summary>
    /// Assert.Throws fails the test if the scene loads or a different exception type comes out. The
    /// harness is disposed on return, but the exception's error list is still read by the callers.
    /// </summary>
    static ContentException Fails(string yaml)
    {
        using var h = new Harness();
        return Assert.Throws<ContentException>(() => h.LoadSceneYaml(yaml, fileName: "scenes/Bad.yaml"));
    }

    [Theory]
    [InlineData("- name: A\n  components: [ NoSuchThing ]\n", 2, "unknown component 'NoSuchThing'")]
    [InlineData("- name: A\n  components:\n    - FieldProbe: { cuont: 3 }\n", 3, "FieldProbe has no field 'cuont'")]
    [InlineData("- name: A\n  components:\n    - FieldProbe:\n        mode: flying\n", 4, "no ProbeMode value 'flying'")]
    [InlineData("- name: A\n  components:\n    - FieldProbe:\n        other: /Nowhere\n", 4, "no object '/Nowhere'")]
    [InlineData("- name: A\n  components:\n    - FieldProbe:\n        other: ./Kid\n", 4, "/A has no child 'Kid'")]
    [InlineData("- name: A\n  components:\n    - FieldProbe:\n        gadget: .\n", 4, "no Gadget on /A")]
    [InlineData("- name: A\n  components:\n    - FieldProbe:\n        mat: materials/Missing\n", 4, "no Material asset 'materials/Missing'")]
    [InlineData("- name: A\n  components:\n    - FieldProbe:\n        template: prefabs/Missing.yaml\n", 4, "no prefab 'prefabs/Missing.yaml'")]
    [InlineData("- name: A\n  components:\n    - FieldProbe:\n        onClick: [ { target: ., call: Gadget.Fly } ]\n", 4, "Gadget has no method 'Fly'")]
    [InlineData("- name: A\n  components:\n    - FieldProbe:\n        onClick: [ { target: ., call: Gadget.Press } ]\n", 4, "no Gadget on /A")]
    [InlineData("- name: A\n  components:\n    - FieldProbe:\n        count: lots\n", 4, "FieldProbe.count expects a whole number, not 'lots'")]
    [InlineData("- name: A\n  components:\n    - FieldProbe:\n        v3: [1, 2]\n", 4, "FieldProbe.v3 is [x, y, z]")]
    [InlineData("- name: A\n  components:\n    - FieldProbe:\n        color: green\n", 4, "FieldProbe.color is a colour")]
    [InlineData("- name: A\n  components:\n    - FieldProbe:\n        flag: maybe\n", 4, "expects true or false, not 'maybe'")]
    [InlineData("- name: A\n  colour: red\n", 2, "unknown object key 'colour'")]
    [InlineData("- name: A\n  components: [ FieldProbe: { count: 1 }\n", 3, "not valid YAML")]
    [InlineData("- name: A\n- prefab: prefabs/Nothing.yaml\n", 2, "no prefab 'prefabs/Nothing.yaml'")]
    [InlineData("- name: A\n  rect: { anchor: middle }\n", 2, "unknown anchor 'middle'")]
    [InlineData("- tag: Player\n", 1, "object without a name")]
    [InlineData("- name: A\n  tag: X\n  tag: Y\n", 3, "not valid YAML")]
    [InlineData("- name: A\n  components:\n    - FieldProbe:\n        many: /A\n", 4, "FieldProbe.many is a list")]
    [InlineData("- name: A\n  components:\n    - FieldProbe:\n        range: { min: 1, max: /A }\n", 4, "ProbeRange.max expects a number, not '/A'")]
    [InlineData("- name: A\n  components:\n    - FieldProbe:\n        other: A\n", 4, "must start with /, ~/, ./ or ../")]
    [InlineData("name: A\n", 1, "a content file is a list of root objects")]
    public void A_scene_file_error_names_the_file_the_line_and_the_name(string yaml, int line, string fragment)
    {
        var ex = Fails(yaml);
        var e = Assert.Single(ex.Errors);
        Assert.Equal("scenes/Bad.yaml", e.File);
        Assert.Equal(line, e.Line);
        Assert.Contains(fragment, e.Message);
        // The printed form is file:line: message, the same shape the validator's output lines
        // have.
        Assert.StartsWith($"scenes/Bad.yaml:{line}: ", e.ToString());
    }

    [Fact]
    public void Every_error_of_a_file_is_listed_at_once()
    {
        var ex = Fails("""
            - name: A
              components:
                - Nope
                - FieldProbe: { count: x, other: /Gone }
            - name: B
              components: [ gadget: { upper: 1 } ]
            """);
        Assert.Equal(new long[] { 3, 4, 4, 6 }, ex.Errors.Select(e => e.Line).OrderBy(l => l));
        Assert.Contains("scenes/Bad.yaml:6: gadget has no field 'upper'", ex.Message);
    }

    [Fact]
    public void A_prefab_that_includes_itself_is_an_error_not_a_hang()
    {
        using var content = new TempContent()
            .With("prefabs/Loop.yaml", "- name: Loop\n  children:\n    - prefab: prefabs/Loop.yaml\n")
            .With("scenes/S.yaml", "- prefab: prefabs/Loop.yaml\n");
        // Declared after the content so that it is disposed first, while the folder it was pointed
        // at still exists.
        using var h = new Harness();
        h.UseContent(content.Root);
        var ex = Assert.Throws<ContentException>(() => h.LoadScene("S"));
        Assert.Contains(ex.Errors, e => e.File == "prefabs/Loop.yaml" && e.Line == 3 && e.Message.Contains("includes itself"));
    }

    [Fact]
    public void A_bad_value_passed_to_a_prefab_is_reported_at_the_instance_line_too()
    {
        using var content = new TempContent()
            .With("prefabs/Box.yaml", "- name: Box\n  params: { mass: 1 }\n  components:\n    - Rigidbody: { mass: $mass }\n")
            .With("scenes/S.yaml", "- name: Other\n- prefab: prefabs/Box.yaml\n  params:\n    mass: heavy\n");
        using var h = new Harness();
        h.UseContent(content.Root);
        var ex = Assert.Throws<ContentException>(() => h.LoadScene("S"));
        Assert.Contains(ex.Errors, e => e.File == "prefabs/Box.yaml" && e.Line == 4 && e.Message.Contains("scenes/S.yaml:4"));
        Assert.Contains(ex.Errors, e => e.File == "scenes/S.yaml" && e.Line == 4 && e.Message.Contains("param 'mass'") && e.Message.Contains("heavy"));
    }

    [Fact]
    public void Prefabs_nested_too_deep_are_reported_as_too_deep_not_as_a_cycle()
    {
        var content = new TempContent();
        // Builds a chain of 14 different prefabs, P0 to P13, each holding the next, with P13 as
        // the plain end. That passes the limit of 12 without any file repeating, so depth and
        // cycle detection can be told apart.
        for (int i = 0; i < 14; i++)
            content.With($"prefabs/P{i}.yaml", i == 13 ? "- name: P13\n" : $"- name: P{i}\n  children:\n    - prefab: prefabs/P{i + 1}.yaml\n");
        content.With("scenes/S.yaml", "- prefab: prefabs/P0.yaml\n");
        using (content)
        {
            using var h = new Harness();
            h.UseContent(content.Root);
            var ex = Assert.Throws<ContentException>(() => h.LoadScene("S"));
            Assert.Contains(ex.Errors, e => e.Message.Contains("nest deeper than 12"));
            Assert.DoesNotContain(ex.Errors, e => e.Message.Contains("includes itself"));
        }
    }

    [Fact]
    public void An_override_of_a_path_the_prefab_lacks_names_the_scene_line()
    {
        // The override says Pannel while the prefab has Panel; the mismatch is what the test
        // needs, so the spelling must stay.
        using var content = new TempContent()
            .With("prefabs/Door.yaml", "- name: Door\n  children: [ { name: Panel } ]\n")
            .With("scenes/S.yaml", "- prefab: prefabs/Door.yaml\n  overrides:\n    Pannel: { active: false }\n");
        using var h = new Harness();
        h.UseContent(content.Root);
        var ex = Assert.Throws<ContentException>(() => h.LoadScene("S"));
        var e = Assert.Single(ex.Errors);
        // The 3L matters: Line is a long, and the two tuples must have the same type to be
        // compared.
        Assert.Equal(("scenes/S.yaml", 3L), (e.File, e.Line));
        Assert.Contains("no object 'Pannel'", e.Message);
    }
}

/// <summary>
/// Tests the loader against incomplete text, using one scene that mixes many kinds of value: enum,
/// vector, colour, nested objects, references, event calls and an inactive child.
/// </summary>
public class ContentRobustnessTests
{
    const string Rich = """
        - name: Ui
          rect: { anchor: stretch }
          components:
            - FieldProbe:
                count: 3
                mode: onRide
                v3: [1, 2, 3]
                color: "#ff0000"
                lines: [ { text: hi, Speaker: /Target } ]
                range: { min: 1, max: 2 }
                other: ../Target
                onClick: [ { target: /Target, call: Gadget.PressWith, arg: 3 } ]
          children:
            - { name: Kid, active: false, components: [ gadget: { lower: 1 } ] }
        - name: Target
          components: [ Gadget ]
        """;

    /// <summary>
    /// Only ContentException is caught, so any other exception escapes and fails the test. Many
    /// cuts are valid scenes, such as the text ending after "- name: Ui", and those simply load.
    /// The loop starts at 0, the empty text, and includes the full length.
    /// </summary>
    [Fact]
    public void A_file_cut_off_anywhere_loads_or_fails_with_content_errors_never_a_crash()
    {
        using var h = new Harness();
        for (int n = 0; n <= Rich.Length; n++)
        {
            // No file name is passed here, so errors are expected under the harness's default,
            // test.yaml.
            try { h.LoadSceneYaml(Rich[..n]); }
            catch (ContentException ex) { Assert.All(ex.Errors, e => Assert.Equal("test.yaml", e.File)); }
        }
        // Loads the whole scene once more in the same harness, to show that the failed loads
        // before it left nothing behind that breaks a good one.
        h.LoadSceneYaml(Rich);
        // The click calls PressWith on /Target with argument 3. Exactly one entry is expected, so
        // a call bound twice would show up.
        Assert.Equal(new[] { "press 3" }, Invoke(h));
    }

    /// <summary>
    /// Needs the full scene loaded, since it raises the event on /Ui and reads the effect from the
    /// separate object /Target.
    /// </summary>
    static List<string> Invoke(Testing.Harness h)
    {
        h.Get<FieldProbe>("/Ui").onClick.Invoke();
        return h.Get<Gadget>("/Target").got;
    }
}
