namespace Storytown.Engine;

/// <summary>
/// The background writer: one thread for every store of the process. A change hands over a copy
/// of the values; the writer writes the newest copy of each store, so a burst of changes costs one
/// write and the disk never goes back to an older state. Quitting waits for what is still pending.
/// </summary>
public sealed partial class PrefsStore
{
    static readonly object gate = new();
    static readonly Queue<PrefsStore> queue = new();
    static Thread? writer;
    static PrefsStore? beingWritten;
    /// <summary>Tests hold the writer here to see that changes do not wait for it.</summary>
    internal static ManualResetEventSlim? HoldWriter;

    Snapshot? pending;
    bool queued;
    long requested, written;
    bool lastOk = true;
    string? lastFailure;
    string? problem;
    bool problemRaised;

    static PrefsStore()
    {
        AppDomain.CurrentDomain.ProcessExit += (_, _) => FlushAll(TimeSpan.FromSeconds(30));
    }

    /// <summary>Hands the current values to the writer; the frame goes on at once.</summary>
    void Request()
    {
        if (batchDepth > 0) { batchDirty = true; return; }
        if (readOnly) return;
        var snap = new Snapshot(new(ints), new(strings), new(extra));
        lock (gate)
        {
            pending = snap;
            requested++;
            if (!queued)
            {
                queued = true;
                queue.Enqueue(this);
            }
            if (writer == null)
            {
                writer = new Thread(WriterLoop) { IsBackground = true, Name = "progress store writer" };
                writer.Start();
            }
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Waits until everything asked of this store so far is written; false when the last write failed.</summary>
    public bool Flush() => Flush(Timeout.InfiniteTimeSpan);

    bool Flush(TimeSpan timeout)
    {
        var until = timeout == Timeout.InfiniteTimeSpan ? DateTime.MaxValue : DateTime.UtcNow + timeout;
        lock (gate)
        {
            long target = requested;
            while (written < target)
            {
                var left = until == DateTime.MaxValue ? Timeout.InfiniteTimeSpan : until - DateTime.UtcNow;
                if (left != Timeout.InfiniteTimeSpan && left <= TimeSpan.Zero) return false;
                Monitor.Wait(gate, left);
            }
            return lastOk;
        }
    }

    /// <summary>
    /// The message for the player when saving fails, given once per store ("Progress can't be saved: ...");
    /// null when there is nothing new to tell.
    /// </summary>
    public string? TakeProblem()
    {
        lock (gate)
        {
            if (problem == null || problemRaised) return null;
            problemRaised = true;
            return problem;
        }
    }

    void SetProblem(string message) { lock (gate) problem ??= message; }

    /// <summary>What went wrong, in words a grown-up can act on.</summary>
    string Reason(Exception ex)
    {
        const int ENOSPC = 28, EROFS = 30, EDQUOT = 122;
        if (ex is StoreTooBigException) return "the progress is too big to store";
        if (ex is FolderInTheWayException fw) return $"a folder is in the way ({fw.Path})";
        for (var d = Folder; !string.IsNullOrEmpty(d); d = Path.GetDirectoryName(d))
            if (File.Exists(d)) return $"a file is in the way of the folder ({d})";
        int code = ex.HResult & 0xFFFF;
        if (ex is IOException && code is ENOSPC or EDQUOT) return $"the disk is full ({Folder})";
        if (ex is IOException && code == EROFS) return $"{Folder} is read-only";
        if (ex is UnauthorizedAccessException) return $"{Folder} is not writable";
        return $"{Folder}: {ex.Message}";
    }

    /// <summary>Whether the newest values are known to be on disk.</summary>
    public bool Saved { get { lock (gate) return written == requested && lastOk; } }

    /// <summary>Waits for every store of the process to finish writing (before removing their folders, say).</summary>
    public static void FlushAll() => FlushAll(Timeout.InfiniteTimeSpan);

    /// <summary>Waits at most <paramref name="timeout"/> for every store to finish writing (quitting on a signal).</summary>
    public static void FlushAll(TimeSpan timeout)
    {
        // the queue holds every store with work left, even one nobody else still holds
        var until = timeout == Timeout.InfiniteTimeSpan ? DateTime.MaxValue : DateTime.UtcNow + timeout;
        lock (gate)
        {
            while (queue.Count > 0 || beingWritten != null)
            {
                var left = until == DateTime.MaxValue ? Timeout.InfiniteTimeSpan : until - DateTime.UtcNow;
                if (left != Timeout.InfiniteTimeSpan && left <= TimeSpan.Zero) return;
                Monitor.Wait(gate, left);
            }
        }
    }

    /// <summary>Waits while another store of this process still has a write of the same file pending or under way.</summary>
    static void FlushOthers(PrefsStore me)
    {
        var full = Path.GetFullPath(me.path);
        bool Same(PrefsStore? s) => s != null && s != me && Path.GetFullPath(s.path) == full;
        lock (gate)
            while (queue.Any(Same) || Same(beingWritten)) Monitor.Wait(gate);
    }

    static void WriterLoop()
    {
        while (true)
        {
            PrefsStore store;
            Snapshot snap;
            long version;
            lock (gate)
            {
                while (queue.Count == 0) Monitor.Wait(gate);
                store = queue.Dequeue();
                snap = store.pending!;
                version = store.requested;
                store.pending = null;
                store.queued = false;
                beingWritten = store;
            }
            HoldWriter?.Wait();
            bool ok = store.WriteLogged(snap);
            lock (gate)
            {
                store.written = Math.Max(store.written, version);
                store.lastOk = ok;
                beingWritten = null;
                Monitor.PulseAll(gate);
            }
        }
    }

    bool WriteLogged(Snapshot snap)
    {
        try
        {
            WriteSnapshot(snap);
            if (lastFailure != null) log.Write($"progress store {path} is written again");
            lastFailure = null;
            return true;
        }
        catch (Exception ex)
        {
            // logged once per kind of failure, not on every change; the values stay in memory
            var why = ex.Message;
            if (why != lastFailure) log.Write($"progress store {path} could not be written: {why}");
            lastFailure = why;
            SetProblem($"Progress can't be saved: {Reason(ex)}");
            try { var tmp = path + ".tmp"; if (File.Exists(tmp) && new FileInfo(tmp).LinkTarget == null) File.Delete(tmp); }
            catch (Exception) { }
            return false;
        }
    }
}
