/*
 * Runs the validator over content that parses but would strand the player: links to absent scenes,
 * a missing or empty start-up scene, and buttons no canvas shows. Validate turns the printed
 * report into lines, which the tests match by file, line and message. Screen is a working canvas
 * with a button, used as it stands or altered to cause a fault.
 */
namespace Storytown.Engine.Tests.Content;

public class SceneLinkProbe : Behaviour
{
    /// <summary>
    /// Only next carries the attribute; plainText is the control, whose value must go unreported.
    /// </summary>
    [SceneName] public string next = "";
    public string plainText = "";
    public void Go([SceneName] string scene) { }
}

/// <summary>Content that loads without an error yet would leave the player stuck: validate names each at its file and line.</summary>
public class StuckContentTests
{
    static List<string> Validate(TempContent c)
    {
        var output = new StringWriter();
        ContentValidator.Run(c.Root, output);
        return output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
    }

    const string Screen = "- name: Canvas\n  rect: { anchor: stretch }\n  components: [ Canvas ]\n  children:\n    - { name: Play, rect: { size: [100, 40] }, components: [ Image, Button ] }\n";

    [Fact]
    public void Scene_names_written_in_fields_and_arguments_must_name_a_scene()
    {
        using var c = new TempContent()
            .With("scenes/Startup.yaml", Screen + "- name: Links\n  components:\n    - SceneLinkProbe: { next: Nowhere, plainText: AlsoNowhere }\n    - SceneLinkProbe:\n        next: Startup\n- name: B\n  components:\n    - Button: { onClick: [ { target: /Links, call: SceneLinkProbe.Go, arg: Gone } ] }\n    - SceneLinkProbe\n");
        var lines = Validate(c);
        Assert.Contains("scenes/Startup.yaml:8: SceneLinkProbe.next names scene 'Nowhere', and there is no scenes/Nowhere.yaml", lines);
        Assert.Contains(lines, l => l.StartsWith("scenes/Startup.yaml:13: the argument of SceneLinkProbe.Go names scene 'Gone'"));
        // The quotes matter: without them Startup would match the file path in the reported lines.
        Assert.DoesNotContain(lines, l => l.Contains("AlsoNowhere") || l.Contains("'Startup'"));
    }

    [Theory]
    [InlineData("", "scenes/Startup.yaml:1: the start-up scene has no objects")]
    [InlineData("# only a comment\n", "scenes/Startup.yaml:1: the start-up scene has no objects")]
    [InlineData(null, "the start-up scene 'Startup' does not exist")]
    public void The_start_up_scene_must_exist_and_hold_something(string? startup, string said)
    {
        using var c = new TempContent().With("scenes/Menu.yaml", Screen);
        if (startup != null) c.With("scenes/Startup.yaml", startup);
        Assert.Contains(Validate(c), l => l.Contains(said));
    }

    [Fact]
    public void Buttons_under_no_canvas_are_reported_at_their_topmost_object()
    {
        using var c = new TempContent()
            .With("scenes/Startup.yaml", Screen)
            .With("scenes/Menu.yaml", "- name: Menu\n\n" + Screen.Replace("components: [ Canvas ]", "components: [ CanvasGroup ]"));
        var lines = Validate(c);
        Assert.Contains(lines, l => l.StartsWith("scenes/Menu.yaml:3: /Canvas holds buttons or pictures but no Canvas shows them"));
        Assert.DoesNotContain(lines, l => l.StartsWith("scenes/Startup.yaml"));
    }
}
