using System.Diagnostics;
using Raylib_cs;

namespace Storytown.Desktop;

/// <summary>
/// The yardstick for the host's frame time: the frame the game drew, replayed as the raylib calls
/// that drew it (the same meshes, shaders, lights, sky, shadows, minimap and text), with no engine,
/// no culling, batching or layout. What it costs is what drawing that picture costs; the game's
/// frame time over it is what the game's own work adds.
/// </summary>
internal static class LimitLoop
{
    const double ImageInterval = 1.0 / 30;

    public static void Run(FrameRecorder frame, Options options, FrameStats stats, double seconds)
    {
        int count = 0;
        var clock = Stopwatch.StartNew();
        double lastImages = double.NegativeInfinity;
        while (!Raylib.WindowShouldClose())
        {
            long t0 = Stopwatch.GetTimestamp();
            // the camera images at the game's own 30 a second
            double now = clock.Elapsed.TotalSeconds;
            if (now - lastImages >= ImageInterval - 1e-4)
            {
                lastImages = now;
                foreach (var call in frame.Images) call();
            }
            var calls = frame.Frame;
            for (int i = 0; i < calls.Count - 1; i++) calls[i]();
            // the last call ends the drawing: a screenshot of the first replay shows what the yardstick draws
            if (count == 0 && options.Screenshot != null) { Rlgl.DrawRenderBatchActive(); GameApp.SaveScreen(options.Screenshot); }
            if (calls.Count > 0) calls[^1]();
            stats.Add(0, Stopwatch.GetTimestamp() - t0, frame.Images.Count + frame.Frame.Count);
            if (options.Frames > 0 && ++count >= options.Frames) break;
            if (seconds > 0 && clock.Elapsed.TotalSeconds >= seconds) break;
        }
    }
}
