/*
 * Gives a test its own folder under a new GUID, so tests running side by side do not share files.
 * The constructor makes the scenes folder, With adds or overwrites files and can be chained, and
 * Dispose deletes everything.
 */
namespace Storytown.Engine.Tests.Content;

/// <summary>A content folder in a temporary directory, filled by the test, deleted afterwards.</summary>
public sealed class TempContent : IDisposable
{
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "storytown-content-" + Guid.NewGuid().ToString("N"));

    public TempContent()
    {
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
    }

    public TempContent With(string relativePath, string text)
    {
        var full = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    public void Dispose()
    {
        // An IOException, such as from a file still open, is swallowed so that cleanup does not
        // fail the test.
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
