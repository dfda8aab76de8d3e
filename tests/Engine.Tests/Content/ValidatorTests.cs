/*
 * Runs ContentValidator over temporary content folders and checks what it reports, either as
 * printed lines through Run or as error objects through Collect. The folders mix good and broken
 * files, so the tests show both that each fault is found and that sound files stay unmentioned.
 * Faults are planted in scenes, prefabs, levels, materials, settings, controllers, audio and
 * pictures.
 */
namespace Storytown.Engine.Tests.Content;

public class ValidatorTests
{
    [Fact]
    public void Validation_lists_every_error_of_every_file_as_file_line_message()
    {
        // Five of the six files are broken and Good.yaml is not, which is where the "5 of 6 files"
        // in the summary comes from. Menu.yaml also instances the broken Car prefab, so that
        // prefab is reached in two ways.
        using var content = new TempContent()
            .With("scenes/Menu.yaml", "- name: Menu\n  components: [ Nope ]\n- prefab: prefabs/Car.yaml\n")
            .With("scenes/Good.yaml", "- name: Fine\n")
            .With("prefabs/Car.yaml", "- name: Car\n  components:\n    - FieldProbe: { count: x }\n")
            .With("levels/Level1.yaml", "- name: L1\n- name: L2\n")
            .With("materials/Bad.yaml", "colr: \"#ffffff\"\n")
            .With("settings.yaml", "url: [not, flat]\n");
        var output = new StringWriter();
        int count = ContentValidator.Run(content.Root, output);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains("scenes/Menu.yaml:2: unknown component 'Nope'", lines);
        Assert.Contains("prefabs/Car.yaml:3: FieldProbe.count expects a whole number, not 'x'", lines);
        Assert.Contains(lines, l => l.StartsWith("levels/Level1.yaml:1: ") && l.Contains("exactly one root"));
        Assert.Contains("materials/Bad.yaml:1: Material has no field 'colr'", lines);
        Assert.Contains(lines, l => l.StartsWith("settings.yaml:1: "));
        // the prefab's error is listed once, though the scene that instances it sees it too
        Assert.Single(lines, l => l.StartsWith("prefabs/Car.yaml:3:"));
        Assert.DoesNotContain(lines, l => l.StartsWith("scenes/Good.yaml"));
        // The last line is the summary, so the returned count must equal the lines before it.
        Assert.Equal(count, lines.Length - 1);
        Assert.StartsWith($"{count} errors in 5 of 6 files", lines[^1]);
    }

    [Fact]
    public void Validation_reads_controllers_clips_and_sounds_no_scene_names()
    {
        // The only scene refers to neither broken file, so finding them depends on the validator
        // going through the folders itself.
        using var content = new TempContent()
            .With("scenes/Empty.yaml", "- name: Empty\n")
            .With("anim/Broken.yaml", "layers: [ { name: Base, states: [ { name: a, clip: nowhere } ] } ]\n")
            .With("audio/Broken.yaml", "voices: nope\n");
        var output = new StringWriter();
        int count = ContentValidator.Run(content.Root, output);
        var text = output.ToString();
        // A lower bound, because one broken file may give more than one error.
        Assert.True(count >= 2, text);
        Assert.Contains("anim/Broken.yaml", text);
        Assert.Contains("audio/Broken.yaml", text);
    }

    [Theory]
    [InlineData("empty", "an empty file")]
    [InlineData("garbage", "not a PNG picture")]
    [InlineData("cut", "cut short")]
    public void Validation_rejects_pictures_that_are_empty_foreign_or_cut_short(string kind, string said)
    {
        // A real picture from the engine's own content. Its first half still starts with the PNG
        // signature, so the cut case is told apart from the garbage one.
        var good = File.ReadAllBytes(Path.Combine(Assets.FindContentRoot()!, "sprites", "Mum.png"));
        byte[] bytes = kind switch
        {
            "empty" => [],
            "garbage" => "not a picture at all"u8.ToArray(),
            _ => good[..(good.Length / 2)],
        };
        using var content = new TempContent().With("scenes/Startup.yaml", "- name: Empty\n");
        Directory.CreateDirectory(Path.Combine(content.Root, "sprites"));
        File.WriteAllBytes(Path.Combine(content.Root, "sprites", "Bad.png"), bytes);
        // The intact copy sits beside the bad one, so the single expected error also shows that a
        // good picture is accepted.
        File.WriteAllBytes(Path.Combine(content.Root, "sprites", "Good.png"), good);
        var errors = ContentValidator.Collect(content.Root, out _);
        var e = Assert.Single(errors);
        Assert.Equal("sprites/Bad.png", e.File);
        Assert.Contains(said, e.Message);
    }
}
