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
        var output = new StringWriter();
        int errors = ContentValidator.Run(root!, output);
        Assert.True(errors == 0, output.ToString());
        Assert.Contains("content OK", output.ToString());
    }
}
