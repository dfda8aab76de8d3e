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
    static readonly List<WeakReference<PrefsStore>> live = new();
    static Thread? writer;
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
            if (!live.Any(w => w.TryGetTarget(out var s) && s == this))
            {
                live.RemoveAll(w => !w.TryGetTarget(out _));
                live.Add(new WeakReference<PrefsStore>(this));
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

    /// <summary>Whether the newest values are known to be on disk.</summary>
    public bool Saved { get { lock (gate) return written == requested && lastOk; } }

    static void FlushAll(TimeSpan timeout)
    {
        List<PrefsStore> stores;
        lock (gate) stores = live.Select(w => w.TryGetTarget(out var s) ? s : null).OfType<PrefsStore>().ToList();
        foreach (var s in stores) s.Flush(timeout);
    }

    static void FlushOthers(PrefsStore me)
    {
        var full = Path.GetFullPath(me.path);
        List<PrefsStore> same;
        lock (gate)
            same = live.Select(w => w.TryGetTarget(out var s) ? s : null)
                .Where(s => s != null && s != me && Path.GetFullPath(s.path) == full).ToList()!;
        foreach (var s in same) s.Flush();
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
            }
            HoldWriter?.Wait();
            bool ok = store.WriteLogged(snap);
            lock (gate)
            {
                store.written = Math.Max(store.written, version);
                store.lastOk = ok;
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
            lock (gate) problem ??= $"Progress can't be saved: {Folder} is not writable";
            try { var tmp = path + ".tmp"; if (File.Exists(tmp) && new FileInfo(tmp).LinkTarget == null) File.Delete(tmp); }
            catch (Exception) { }
            return false;
        }
    }
}
