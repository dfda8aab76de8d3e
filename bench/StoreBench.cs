using System.Diagnostics;
using Storytown.Engine;

namespace Storytown.Bench;

/// <summary>
/// What a save costs the frame that makes it, and how long until it is on disk: a small store,
/// and one holding a 50 MB string. The frame pays only the hand-over to the background writer.
/// </summary>
public static class StoreBench
{
    public static void Register() => Program.Register("store", Run);

    static void Run()
    {
        Measure("store-small", 0);
        Measure("store-50mb", 50 << 20);
    }

    static void Measure(string figure, int bigString)
    {
        var dir = Path.Combine(Path.GetTempPath(), "storytown-bench-store-" + Guid.NewGuid().ToString("N"));
        try
        {
            var s = new PrefsStore(Path.Combine(dir, "progress.json"), new LogSink());
            for (int k = 0; k < 6; k++) s.SetInt("key" + k, k);
            if (bigString > 0) s.SetString("big", new string('x', bigString));
            s.Flush();
            const int saves = 50;
            double frame = 0, landed = 0;
            for (int i = 0; i < saves; i++)
            {
                var sw = Stopwatch.StartNew();
                s.SetInt("MoneyAmount", i + 1);
                frame += sw.Elapsed.TotalMilliseconds;
                s.Flush();
                landed += sw.Elapsed.TotalMilliseconds;
            }
            Console.WriteLine($"{figure}-frame: {frame / saves:0.000} ms");
            Console.WriteLine($"{figure}-on-disk: {landed / saves:0.0} ms");
        }
        finally
        {
            PrefsStore.FlushAll();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
