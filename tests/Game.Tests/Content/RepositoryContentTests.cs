/*
 * Checks the repository's real content with the validator, first that it has no errors, then that
 * taking away a scene the game loads by name is reported. The second works on a temporary copy, so
 * the real files are never touched.
 */
using Storytown.Engine;

namespace Storytown.Game.Tests.Content;

public class RepositoryContentTests
{
    // here rather than with the loader's own tests: the game's components must be loadable
    [Fact]
    public void The_repository_content_has_no_errors()
    {
        var root = Assets.FindContentRoot();
        Assert.NotNull(root);
        // Registered before the run so that the game's level checks take part in it.
        LevelChecks.Register();
        var output = new StringWriter();
        int errors = ContentValidator.Run(root!, output);
        Assert.True(errors == 0, output.ToString());
        Assert.Contains("content OK", output.ToString());
    }
}

public class SceneNameTests
{
    [Theory]
    [InlineData("Menu")]
    [InlineData("levelselecion")]
    [InlineData("Loading")]
    [InlineData("1")]
    public void Every_scene_the_game_loads_by_name_must_exist(string scene)
    {
        var copy = Path.Combine(Path.GetTempPath(), "storytown-scenes-" + Guid.NewGuid().ToString("N"));
        try
        {
            CopyTree(Assets.FindContentRoot()!, copy);
            File.Delete(Path.Combine(copy, "scenes", scene + ".yaml"));
            var errors = ContentValidator.Collect(copy, out _);
            Assert.Contains(errors, e => e.File == $"scenes/{scene}.yaml" && e.Message.Contains($"the game loads scene '{scene}' by name"));
        }
        finally { Directory.Delete(copy, true); }
    }

    static void CopyTree(string from, string to)
    {
        // Folders come first because File.Copy doesn't create them. Swapping the root's path for
        // the copy's keeps each file's place in the tree.
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(d.Replace(from, to));
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(f, f.Replace(from, to));
    }
}
