/*
 * Runs PrefsStore against real files in a temporary folder and checks the values it reads, the
 * lines it logs and the files it leaves behind. A typical test seeds the folder through Saved or
 * with raw text, damages something, opens another store on the same path and inspects the result.
 * Changes are written in the background, so a test calls Flush or FlushAll before it relies on
 * what is on disk. The folder and log are fresh for a test case, but Limit, HoldWriter and
 * FlushAll are static and reach beyond one store.
 */
using System.Text.Json;

namespace Storytown.Engine.Tests.Storage;

/// <summary>What the store does with damaged, foreign, planted or unwritable files, and how its writer keeps order.</summary>
public sealed class PrefsStoreRecoveryTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for a test case, so the random name keeps cases from seeing one
    /// another's files.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "storytown-store-" + Guid.NewGuid().ToString("N"));
    readonly LogSink log = new();
    string StorePath => Path.Combine(dir, "progress.json");

    public PrefsStoreRecoveryTests() => Directory.CreateDirectory(dir);
    /// <summary>
    /// Pending writes must land before the folder goes, or the writer would be working in a deleted
    /// folder. A failed delete only leaves litter in the temp path and does not fail the test.
    /// </summary>
    public void Dispose() { PrefsStore.FlushAll(); try { Directory.Delete(dir, true); } catch (IOException) { } }

    PrefsStore Open() => new(StorePath, log);

    /// <summary>
    /// Saved(("openlevel", 3), ("openlevel", 4)) leaves 4 in the file and 3 in the backup. With a
    /// single pair in an empty folder there is no earlier file to back up.
    /// </summary>
    PrefsStore Saved(params (string key, int value)[] values)
    {
        var s = Open();
        // one file on disk a value: the backup is the file before the last write
        foreach (var (k, v) in values) { s.SetInt(k, v); Assert.True(s.Flush()); }
        return s;
    }

    [Fact]
    public void A_missing_file_is_restored_from_its_backup_and_the_backup_survives_later_saves()
    {
        Saved(("openlevel", 3), ("openlevel", 4));   // backup holds 3
        File.Delete(StorePath);

        var s = Open();
        Assert.Equal(3, s.GetInt("openlevel"));
        Assert.Contains(log.Lines, l => l.Contains("missing") && l.Contains("restored from backup"));
        // Waits for the writer, so that the check for the file does not race with it.
        s.Flush();
        Assert.True(File.Exists(StorePath));   // put back at once
        // Two more saves push the restored file through the backup slot. Had the store started
        // from defaults, the backup would now read 0 for openlevel.
        s.SetInt("MoneyAmount", 10);
        s.Flush();
        s.SetInt("MoneyAmount", 20);
        s.Flush();
        // The backup has the same format as the main file, so a store opened directly on it can
        // read it.
        var backup = new PrefsStore(StorePath + ".bak", log);
        Assert.Equal(3, backup.GetInt("openlevel"));   // never overwritten by defaults
    }

    [Fact]
    public void A_missing_file_with_a_damaged_backup_starts_from_defaults_and_keeps_the_backup_aside()
    {
        File.WriteAllText(StorePath + ".bak", "{half");
        var s = Open();
        Assert.Equal(0, s.GetInt("openlevel"));
        Assert.Contains(log.Lines, l => l.Contains("missing") && l.Contains("unreadable") && l.Contains("defaults"));
        // Assert.Single returns the one match, so this checks both that a single copy was set
        // aside and that its text is unchanged.
        Assert.Equal("{half", File.ReadAllText(Assert.Single(Directory.GetFiles(dir, "progress.json.bak.corrupt-*"))));
    }

    /// <summary>
    /// The first case is recognised by its version number. The second has no version and is
    /// recognised by sections this store does not know, floats and achievements.
    /// </summary>
    [Theory]
    [InlineData("""{"version":99,"ints":{"openlevel":4},"strings":{"Language":"English"},"floats":{"volume":0.5},"achievements":["first"]}""", "newer version")]
    [InlineData("""{"ints":{"openlevel":4},"strings":{"Language":"English"},"floats":{"volume":0.5},"achievements":["first"]}""", "unknown sections")]
    public void A_file_from_a_newer_version_is_kept_aside_and_its_unknown_sections_survive_a_save(string contents, string said)
    {
        File.WriteAllText(StorePath, contents);
        var s = Open();
        Assert.Equal(4, s.GetInt("openlevel"));
        Assert.Equal("English", s.GetString("Language"));
        Assert.Single(Directory.GetFiles(dir, "progress.json.newer-*"));
        // Split leaves "newer" or "unknown". The first is already covered by "newer version", so
        // only the second case asks for more: its line must also mention the unknown sections.
        Assert.Contains(log.Lines, l => l.Contains("newer version") && l.Contains(said.Split(' ')[0]));

        s.SetInt("openlevel", 5);
        Assert.True(s.Flush());
        // Read as raw JSON because the test must see sections that the store only carries along.
        using var doc = JsonDocument.Parse(File.ReadAllText(StorePath));
        Assert.Equal(PrefsStore.FormatVersion, doc.RootElement.GetProperty("version").GetInt32());
        Assert.Equal(5, doc.RootElement.GetProperty("ints").GetProperty("openlevel").GetInt32());
        Assert.Equal(0.5, doc.RootElement.GetProperty("floats").GetProperty("volume").GetDouble());
        Assert.Equal("first", doc.RootElement.GetProperty("achievements")[0].GetString());

        // what this version wrote itself is no news the next time
        log.Clear();
        // The file still holds the unknown sections, but now with this store's own version number,
        // so those sections alone must not mark it as newer.
        Assert.Equal(5, Open().GetInt("openlevel"));
        Assert.DoesNotContain(log.Lines, l => l.Contains("newer"));
    }

    [Theory]
    [InlineData("progress.json")]
    [InlineData("progress.json.tmp")]
    public void A_folder_in_the_way_keeps_values_in_memory_and_tells_the_player_once(string folderName)
    {
        // A folder at the path of the file or of its temporary file makes the write fail whatever
        // rights the user has.
        Directory.CreateDirectory(Path.Combine(dir, folderName));
        var s = Open();
        s.SetInt("openlevel", 2);
        s.SetInt("openlevel", 3);
        Assert.False(s.Flush());
        Assert.Equal(3, s.GetInt("openlevel"));
        // says what is wrong, not a guess at permissions
        Assert.Equal($"Progress can't be saved: a folder is in the way ({Path.Combine(dir, folderName)})", s.TakeProblem());
        // TakeProblem hands the message over and clears it, so a second call gives null.
        Assert.Null(s.TakeProblem());
        Assert.Single(log.Lines, l => l.Contains("could not be written"));   // not once a change
    }

    [Fact]
    public void A_stale_temporary_file_is_cleared_and_the_save_goes_through()
    {
        // Both leftovers are cut short, as after an interrupted write. The 9 must not turn up as a
        // value, and two saves follow so that the backup's temporary file comes into use as well.
        File.WriteAllText(StorePath + ".tmp", "{\"ints\":{\"openlevel\":9");
        File.WriteAllText(StorePath + ".bak.tmp", "half a backup");
        Saved(("openlevel", 1), ("openlevel", 2));
        Assert.Equal(2, Open().GetInt("openlevel"));
        Assert.Equal(1, new PrefsStore(StorePath + ".bak", log).GetInt("openlevel"));
        Assert.False(File.Exists(StorePath + ".tmp"));
    }

    [Theory]
    [InlineData("progress.json.tmp")]
    [InlineData("progress.json.bak.tmp")]
    public void A_planted_link_is_never_written_through(string linkName)
    {
        var target = Path.Combine(dir, "precious.txt");
        File.WriteAllText(target, "keep me");
        // This save must come before the link is made: the next one then has a file to back up,
        // which brings progress.json.bak.tmp into play.
        Saved(("openlevel", 1));
        File.CreateSymbolicLink(Path.Combine(dir, linkName), target);

        Saved(("openlevel", 2));
        Assert.Equal("keep me", File.ReadAllText(target));
        Assert.Equal(2, Open().GetInt("openlevel"));
        Assert.Contains(log.Lines, l => l.Contains(linkName) && l.Contains("refused"));
    }

    [Fact]
    public void A_planted_link_as_the_log_file_is_refused()
    {
        var target = Path.Combine(dir, "precious.txt");
        File.WriteAllText(target, "keep me");
        var logPath = Path.Combine(dir, "storytown.log");
        File.CreateSymbolicLink(logPath, target);
        var sink = new LogSink();
        sink.OpenFile(logPath);
        // Writing after a refused OpenFile must not throw, and the refusal itself is still found
        // in Lines.
        sink.Write("a line");
        sink.Close();
        Assert.Equal("keep me", File.ReadAllText(target));
        Assert.Contains(sink.Lines, l => l.Contains("refused"));

        // a plain old log is replaced as before
        File.Delete(logPath);
        File.WriteAllText(logPath, "last run");
        sink = new LogSink();
        sink.OpenFile(logPath);
        sink.Write("this run");
        sink.Close();
        Assert.EndsWith("this run", File.ReadAllText(logPath).Trim());
        Assert.DoesNotContain("last run", File.ReadAllText(logPath));
    }

    [Fact]
    public void Corruptions_in_the_same_second_are_kept_apart_and_a_restored_file_is_replaced_at_once()
    {
        Saved(("MoneyAmount", 100), ("MoneyAmount", 200));
        File.WriteAllText(StorePath, "{first");
        var first = Open();
        Assert.Equal(100, first.GetInt("MoneyAmount"));
        // Puts the restored 100 back on disk before the file is damaged a second time, so the
        // second start again has something good to fall back on.
        first.Flush();
        File.WriteAllText(StorePath, "{second");
        var s = Open();
        Assert.Equal(100, s.GetInt("MoneyAmount"));
        s.Flush();
        // Sorted because the order of directory entries is not guaranteed.
        var aside = Directory.GetFiles(dir, "progress.json.corrupt-*").Select(File.ReadAllText).OrderBy(t => t).ToArray();
        Assert.Equal(["{first", "{second"], aside);

        // the file on disk is good again: the next start says nothing
        log.Clear();
        Assert.Equal(100, Open().GetInt("MoneyAmount"));
        Assert.DoesNotContain(log.Lines, l => l.Contains("unreadable"));
    }

    [Theory]
    [InlineData("openlevel", -3, 1)]
    [InlineData("openlevel", 0, 1)]
    [InlineData("key", -1, 1)]
    [InlineData("MoneyAmount", -50, 0)]
    [InlineData("MoneyAmount", int.MinValue, 0)]
    [InlineData("unlimited", -7, -7)]
    public void Stored_values_outside_their_range_are_repaired_and_logged(string key, int stored, int expected)
    {
        // Limits are lower bounds held by key for the whole class, so they are set before the
        // store reads the file. The key "unlimited" gets none and keeps its -7.
        PrefsStore.Limit("openlevel", 1);
        PrefsStore.Limit("key", 1);
        PrefsStore.Limit("MoneyAmount", 0);
        File.WriteAllText(StorePath, "{\"ints\":{\"" + key + "\":" + stored + "}}");
        var s = Open();
        Assert.Equal(expected, s.GetInt(key));
        // The log must mention the key exactly when the value was changed: a repair without a line
        // fails, and so does a line without a repair.
        Assert.Equal(stored != expected, log.Lines.Any(l => l.Contains($"\"{key}\"") && l.Contains("out of range")));
        s.Flush();
        Assert.Equal(expected, Open().GetInt(key));
        s.SetInt(key, int.MinValue + 1);
        // SetInt obeys the same bound. Only the "unlimited" row has expected equal to stored, so
        // it keeps int.MinValue + 1, while openlevel comes back as 1 and MoneyAmount as 0.
        Assert.Equal(expected == stored ? int.MinValue + 1 : expected, s.GetInt(key));
    }

    [Fact]
    public void Changes_do_not_wait_for_the_disk_and_the_newest_one_lands()
    {
        var s = Saved(("openlevel", 1));
        var before = File.ReadAllText(StorePath);
        // An unset event holds the writer back, which makes the moment before the write observable
        // without relying on timing.
        PrefsStore.HoldWriter = new ManualResetEventSlim(false);
        try
        {
            for (int i = 2; i <= 50; i++) s.SetInt("openlevel", i);
            s.SetString("Language", new string('x', 1 << 20));
            Assert.Equal(before, File.ReadAllText(StorePath));   // nothing written yet, and nobody waited
            Assert.False(s.Saved);
        }
        finally { PrefsStore.HoldWriter.Set(); }
        // The event was set in the finally block, so the writer is released even after a failed
        // assert; otherwise the flush in Dispose could wait on it. The field is cleared only once
        // this flush is through.
        Assert.True(s.Flush());
        PrefsStore.HoldWriter = null;
        Assert.True(s.Saved);
        var again = Open();
        Assert.Equal(50, again.GetInt("openlevel"));
        Assert.Equal(1 << 20, again.GetString("Language").Length);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("device")]
    [InlineData("socket")]
    [InlineData("endless link")]
    [InlineData("too big")]
    public void An_odd_file_in_place_of_the_progress_is_never_waited_on_and_is_moved_aside(string kind)
    {
        Saved(("openlevel", 3), ("openlevel", 4));   // backup holds 3
        // The path has to be free before an odd file can be put there.
        File.Delete(StorePath);
        System.Net.Sockets.Socket? socket = null;
        switch (kind)
        {
            case "fifo": Assert.Equal(0, Mkfifo(StorePath, 0x1B6)); break;
            case "device": File.CreateSymbolicLink(StorePath, "/dev/null"); break;
            case "endless link": File.CreateSymbolicLink(StorePath, "/dev/zero"); break;
            case "socket":
                socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
                socket.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(StorePath));
                break;
            case "too big": File.WriteAllBytes(StorePath, new byte[PrefsStore.MaxFileBytes + 1]); break;
        }
        // Keeps the socket bound while the store meets it. For the other kinds it is null, which
        // using accepts.
        using (socket)
        {
            // a blocking open of a FIFO would hang here for ever
            var read = Task.Run(() => Open().GetInt("openlevel"));
            Assert.True(read.Wait(TimeSpan.FromSeconds(10)), $"reading past a {kind} hung");
            Assert.Equal(3, read.Result);
        }
        // The store opened inside the task was not kept, so its own Flush is out of reach.
        PrefsStore.FlushAll();
        // The pattern passes over progress.json and its .bak, since neither has "-2" in its name.
        Assert.Single(Directory.GetFileSystemEntries(dir, "progress.json.*-2*"));   // moved aside, not copied or lost
        Assert.Equal(3, Open().GetInt("openlevel"));                               // and a plain file is back
        Assert.Contains(log.Lines, l => l.Contains("can't be read") && l.Contains("moved aside"));
    }

    /// <summary>
    /// The C library's mkfifo, which returns 0 on success. It is bound at the first call, so only
    /// the "fifo" case needs it.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    static extern int Mkfifo(string path, int mode);

    [Fact]
    public void An_unreadable_main_file_is_never_replaced_by_older_backup_values_without_a_word()
    {
        Saved(("openlevel", 3), ("openlevel", 7));
        // Too large to be read, so the store falls back to 3 although the lost value was 7. That
        // step back is why the player must be told.
        File.WriteAllBytes(StorePath, new byte[PrefsStore.MaxFileBytes + 10]);
        var s = Open();
        Assert.Equal(3, s.GetInt("openlevel"));
        Assert.Contains("could not be read", s.TakeProblem());
        s.Flush();
        // The matching length shows that the oversized file itself was set aside whole.
        Assert.Equal(PrefsStore.MaxFileBytes + 10, new FileInfo(Assert.Single(Directory.GetFiles(dir, "progress.json.unreadable-*"))).Length);
    }

    /// <summary>
    /// The first text starts with a byte order mark. The second has an object among the ints and an
    /// array for strings, neither of which may spoil openlevel. The third puts the version last, so
    /// the order of sections must not matter.
    /// </summary>
    [Theory]
    [InlineData("\uFEFF{\"ints\":{\"openlevel\":5}}", 5)]
    [InlineData("{\"version\":7,\"ints\":{\"openlevel\":5,\"score\":{\"best\":9}},\"strings\":[\"a\"]}", 5)]
    [InlineData("{\"ints\":{\"openlevel\":5},\"version\":7}", 5)]
    public void A_byte_order_mark_or_a_newer_shape_still_reads(string contents, int expected)
    {
        // This encoding adds no mark of its own, so the only one in the file is the one in the
        // text.
        File.WriteAllText(StorePath, contents, new System.Text.UTF8Encoding(false));
        Assert.Equal(expected, Open().GetInt("openlevel"));
        Assert.Empty(Directory.GetFiles(dir, "progress.json.corrupt-*"));
    }

    [Fact]
    public void Changes_made_together_reach_the_disk_together()
    {
        var s = Open();
        s.SetInt("MoneyAmount", 100);
        Assert.True(s.Flush());
        // Until the scope is disposed its changes stay out of the file: Flush still succeeds, yet
        // a second store reads the old 100. Afterwards both 200 and 2 arrive.
        using (s.Together())
        {
            s.SetInt("MoneyAmount", 200);
            // the writer may run now: nothing of the half-made change is handed to it
            Assert.True(s.Flush());
            Assert.Equal(100, Open().GetInt("MoneyAmount"));
            s.SetInt("openlevel", 2);
        }
        Assert.True(s.Flush());
        var back = Open();
        Assert.Equal((200, 2), (back.GetInt("MoneyAmount"), back.GetInt("openlevel")));
    }

    [Fact]
    public void A_read_only_store_plays_from_its_file_and_writes_nothing()
    {
        Saved(("openlevel", 4));
        var before = File.ReadAllText(StorePath);
        var s = Open();
        s.MakeReadOnly("read-only here");
        Assert.Equal(4, s.GetInt("openlevel"));
        s.SetInt("openlevel", 5);
        // The change holds in memory for this session even though the file keeps 4.
        Assert.Equal(5, s.GetInt("openlevel"));
        s.Flush();
        Assert.Equal(before, File.ReadAllText(StorePath));
        Assert.Equal("read-only here", s.TakeProblem());
    }
}
