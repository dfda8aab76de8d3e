/*
 * Checks the everyday promises of PrefsStore on real files: defaults for unknown keys, values that
 * outlive the store, and recovery when a save was cut short or the file is broken. A test writes
 * through one store, then opens a second one on the same path to see what a restart would find.
 * Interrupted saves are imitated by writing partial text under the temporary names. A flush
 * between two values makes the first one the backup, which the recovery tests rely on.
 */
namespace Storytown.Engine.Tests.Storage;

public sealed class PrefsStoreTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "storytown-store-" + Guid.NewGuid().ToString("N"));
    readonly LogSink log = new();
    string StorePath => Path.Combine(dir, "progress.json");

    public PrefsStoreTests() => Directory.CreateDirectory(dir);
    public void Dispose() { PrefsStore.FlushAll(); try { Directory.Delete(dir, true); } catch (IOException) { } }

    PrefsStore Open() => new(StorePath, log);

    [Fact]
    public void Keys_read_before_being_written_give_zero_and_empty_and_writes_are_on_disk_at_once()
    {
        var s = Open();
        Assert.Equal(0, s.GetInt("openlevel"));
        Assert.Equal("", s.GetString("Language"));
        s.SetInt("openlevel", 3);
        s.SetString("Language", "English");
        // There is no Flush before this second store is opened, yet it must see both values, so
        // callers need not flush before reopening the same path.
        var again = Open();
        Assert.Equal(3, again.GetInt("openlevel"));
        Assert.Equal("English", again.GetString("Language"));
    }

    /// <summary>
    /// Covers different ways to be unreadable: JSON that stops halfway, an empty file, valid JSON
    /// that is not an object, a text where a number belongs, and bytes that are no JSON at all.
    /// </summary>
    public static TheoryData<string> Broken => new()
    {
        "{\"ints\":{\"openlevel\":5},\"str",   // cut off mid-write
        "",
        "null",
        "[1, 2, 3]",
        "{\"ints\":{\"openlevel\":\"five\"}}",
        "\u0000\u0001\u00ff garbage",
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_corrupt_file_is_kept_aside_and_the_backup_is_loaded(string contents)
    {
        var s = Open();
        s.SetInt("MoneyAmount", 100);
        s.Flush();
        s.SetInt("MoneyAmount", 200);   // the first good file is now the backup
        s.Flush();
        // At this point the backup holds 100 and the main file held 200, so reading 100 below
        // proves the value came from the backup.
        File.WriteAllText(StorePath, contents);

        var reopened = Open();
        Assert.Equal(100, reopened.GetInt("MoneyAmount"));
        Assert.Single(Directory.GetFiles(dir, "progress.json.corrupt-*"));
        Assert.Contains(log.Lines, l => l.Contains("unreadable") && l.Contains("kept aside"));
        Assert.Contains(log.Lines, l => l.Contains("restored from backup"));

        // the next save does not overwrite the good backup with the broken file
        reopened.SetInt("MoneyAmount", 300);
        Assert.Equal(300, Open().GetInt("MoneyAmount"));
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_corrupt_file_without_a_backup_starts_from_defaults(string contents)
    {
        File.WriteAllText(StorePath, contents);
        var s = Open();
        Assert.Equal(0, s.GetInt("openlevel"));
        Assert.Contains(log.Lines, l => l.Contains("defaults"));
        // A store that began from defaults must be fully usable: the new value replaces the broken
        // file and is found on reopening.
        s.SetInt("openlevel", 2);
        Assert.Equal(2, Open().GetInt("openlevel"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(20)]
    public void A_save_killed_while_writing_its_temporary_file_leaves_the_old_values(int bytesWritten)
    {
        var s = Open();
        s.SetInt("openlevel", 4);
        s.Flush();
        var whole = "{\"ints\":{\"openlevel\":9},\"strings\":{}}";
        // Imitates a save of 9 stopped after some characters: 0 leaves an empty file, 7 ends after
        // the word ints, and 20 ends after the key openlevel. The main file is untouched, so 4
        // must still be read.
        File.WriteAllText(StorePath + ".tmp", whole[..Math.Min(bytesWritten, whole.Length)]);
        Assert.Equal(4, Open().GetInt("openlevel"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    public void A_save_killed_while_copying_the_backup_leaves_the_store_and_the_old_backup(int bytesCopied)
    {
        var s = Open();
        s.SetInt("openlevel", 1);
        s.Flush();
        s.SetInt("openlevel", 2);   // backup: 1
        s.Flush();
        // The main file holds 2 and the finished backup 1; this adds a backup copy that stopped
        // after 0 or 10 characters.
        File.WriteAllText(StorePath + ".bak.tmp", File.ReadAllText(StorePath)[..bytesCopied]);
        var reopened = Open();
        Assert.Equal(2, reopened.GetInt("openlevel"));
        reopened.Flush();
        // Breaking the main file forces a load from the backup. Getting 1 shows that the partial
        // copy was not taken for the real backup.
        File.WriteAllText(StorePath, "{broken");
        Assert.Equal(1, Open().GetInt("openlevel"));
    }

    [Fact]
    public void A_store_whose_folder_cannot_be_written_keeps_values_in_memory_and_says_so()
    {
        // a file where the folder should be: no user, root included, can write under it
        var blocker = Path.Combine(dir, "blocked");
        File.WriteAllText(blocker, "");
        var s = new PrefsStore(Path.Combine(blocker, "progress.json"), log);
        s.SetInt("openlevel", 6);
        Assert.Equal(6, s.GetInt("openlevel"));
        // Save returns false when nothing could be written, while the value set above stays
        // readable.
        Assert.False(s.Save());
        Assert.Contains(log.Lines, l => l.Contains("could not be written"));
    }

    [Fact]
    public void Deleting_keys_is_saved()
    {
        var s = Open();
        s.SetInt("a", 1);
        s.SetString("b", "x");
        s.DeleteKey("a");
        // Looks through a new store, so the deletion must have reached the disk and not just the
        // memory of the first one.
        Assert.False(Open().HasKey("a"));
        s.DeleteAll();
        Assert.False(Open().HasKey("b"));
    }
}
