/*
 * Checks how DataFolder settles on a folder when the requested one or the environment is unusable,
 * relative or read-only, and how the cache folder and printable log text come out. Environment
 * lookups are handed in as functions, so each case decides what HOME and the XDG variables say.
 * xUnit builds a new instance for each case, so each gets its own temporary root from the
 * constructor, and Dispose deletes it.
 */
namespace Storytown.Desktop.Tests;

/// <summary>Which data folder the game settles on when the one asked for, or the environment, is no good.</summary>
public sealed class DataFolderTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "storytown-datafolder-" + Guid.NewGuid().ToString("N"));
    string Home => Path.Combine(dir, "home");
    string DefaultFolder => Path.Combine(Home, ".local", "share", "storytown");

    public DataFolderTests()
    {
        Directory.CreateDirectory(Home);
        // A plain file where a folder is expected; the cases name it, or a path beneath it, as the
        // data folder.
        File.WriteAllText(Path.Combine(dir, "a-file"), "");
    }

    /// <summary>
    /// A failed delete must not fail a test that passed, so an IOException is swallowed; other
    /// exceptions still surface.
    /// </summary>
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    [Theory]
    [InlineData("", "empty")]
    [InlineData("   ", "empty")]
    [InlineData("{dir}/a-file", "is a file")]
    [InlineData("{dir}/a-file/under", "a-file is a file")]
    [InlineData("{dir}/{long}", "too long")]
    public void A_data_folder_that_cannot_be_used_is_reported_and_the_default_is_used(string requested, string said)
    {
        // Attribute arguments must be constants, so the real root and the 300-letter name are
        // filled in here. Common file systems allow 255 bytes for one name.
        requested = requested.Replace("{dir}", dir).Replace("{long}", new string('n', 300));
        var say = new StringWriter();
        var chosen = DataFolder.Choose(requested, say, v => v == "HOME" ? Home : null);
        Assert.Equal(DefaultFolder, chosen);
        Assert.True(Directory.Exists(chosen));
        // Trim drops the closing line break, which would otherwise split off an empty second entry
        // and break the check for exactly one line.
        var lines = say.ToString().Trim().Split('\n');
        Assert.Single(lines);
        Assert.Contains("can't be used", lines[0]);
        Assert.Contains(said, lines[0]);
    }

    [Fact]
    public void Xdg_data_home_naming_a_file_falls_back_to_home()
    {
        var say = new StringWriter();
        var chosen = DataFolder.Choose(null, say, v => v switch { "HOME" => Home, "XDG_DATA_HOME" => Path.Combine(dir, "a-file"), _ => null });
        Assert.Equal(DefaultFolder, chosen);
        Assert.Contains("XDG_DATA_HOME", say.ToString());
    }

    [Fact]
    public void A_relative_or_missing_home_never_puts_data_in_the_current_directory()
    {
        // Null is an accepted answer here. If a folder is chosen, it must be absolute and not lie
        // under "relative" in the current directory.
        var chosen = DataFolder.Choose(null, new StringWriter(), v => v == "HOME" ? "relative/home" : null);
        if (chosen != null)
        {
            Assert.True(Path.IsPathRooted(chosen));
            Assert.False(chosen.StartsWith(Path.GetFullPath("relative"), StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_good_folder_is_used_as_given_and_a_relative_one_against_the_current_directory()
    {
        var good = Path.Combine(dir, "mine");
        // With every variable unset, the result can only come from the request itself.
        Assert.Equal(good, DataFolder.Choose(good, new StringWriter(), _ => null));
        Assert.Empty(Directory.GetFiles(good));   // the write test leaves nothing behind
        var rel = Path.GetRelativePath(Environment.CurrentDirectory, Path.Combine(dir, "rel"));
        Assert.Equal(Path.Combine(dir, "rel"), DataFolder.Choose(rel, new StringWriter(), _ => null));
    }

    [Fact]
    public void Control_characters_in_a_name_cannot_forge_a_log_line()
    {
        Assert.Equal("Menu\\u000aStorytown: all saved", Engine.LogSink.Printable("Menu\nStorytown: all saved"));
        Assert.Equal("plain", Engine.LogSink.Printable("plain"));
    }

    [Fact]
    public void A_folder_that_can_be_read_but_not_written_is_played_from_read_only()
    {
        var shared = Path.Combine(dir, "shared");
        Directory.CreateDirectory(shared);
        // The hook makes just this folder count as unwritable, without touching real permissions.
        // It is static, so the finally block must clear it or it would stay set for later tests.
        DataFolder.CannotWrite = f => f == shared;
        try
        {
            var say = new StringWriter();
            Assert.Equal(shared, DataFolder.Choose(shared, say, out var readOnly, v => v == "HOME" ? Home : null));
            Assert.True(readOnly);
            Assert.Equal("", say.ToString());   // the game says it on screen, once
        }
        finally { DataFolder.CannotWrite = null; }
    }

    /// <summary>
    /// An absolute XDG_CACHE_HOME wins; a relative or unset one gives way to .cache under HOME.
    /// </summary>
    [Theory]
    [InlineData("/xdg/cache", "/home/kid", "/xdg/cache/storytown")]
    [InlineData("relative", "/home/kid", "/home/kid/.cache/storytown")]
    [InlineData(null, "/home/kid", "/home/kid/.cache/storytown")]
    public void Made_sounds_are_kept_in_the_cache_folder_not_beside_the_progress(string? xdg, string home, string expected)
        => Assert.Equal(expected, DataFolder.CacheFolder(v => v switch { "XDG_CACHE_HOME" => xdg, "HOME" => home, _ => null }));
}
