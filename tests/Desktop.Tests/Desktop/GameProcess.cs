/*
 * Runs the built game as a child process and reads its screenshots back as pixels for the window
 * tests. A test sets Environment if it needs to, then calls Start and WaitForExit, or RunToEnd,
 * which joins the two and insists on exit code 0. Both output pipes are gathered into one buffer
 * while the game runs, so failure messages can quote it. Dispose kills a game that is still
 * running and then deletes its data folder, so a Picture has to be loaded before that.
 */
using System.Diagnostics;
using System.Text;
using Raylib_cs;

namespace Storytown.Desktop.Tests;

/// <summary>The real Storytown executable on the virtual screen, with an empty data folder of its own.</summary>
internal sealed class GameProcess : IDisposable
{
    public string DataDirectory { get; } = Path.Combine(Path.GetTempPath(), "storytown-window-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The pipe handlers append from other threads while a test may be reading Output, so each use
    /// takes this object as its lock.
    /// </summary>
    readonly StringBuilder output = new();
    Process? process;

    public GameProcess() { Directory.CreateDirectory(DataDirectory); }

    public string Output { get { lock (output) return output.ToString(); } }
    public string LogFile => Path.Combine(DataDirectory, "storytown.log");
    /// <summary>Environment variables for the game, on top of the virtual screen's.</summary>
    public Dictionary<string, string> Environment { get; } = new();

    public void Start(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Storytown.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--data"); psi.ArgumentList.Add(DataDirectory);
        psi.Environment["DISPLAY"] = VirtualScreen.Display;
        psi.Environment["XDG_DATA_HOME"] = DataDirectory;
        // Applied last, so a test's own variables win over the display and data folder set above.
        foreach (var (k, v) in Environment) psi.Environment[k] = v;
        process = Process.Start(psi)!;
        // Handlers are attached before reading begins, so no early line is missed. A null Data
        // marks the end of the stream and is not text.
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>Waits for the game to end by itself; its exit code.</summary>
    public int WaitForExit(int seconds = 60)
    {
        if (!process!.WaitForExit(seconds * 1000)) { process.Kill(true); throw new TimeoutException($"Storytown did not exit within {seconds} s:\n{Output}"); }
        // The wait with a time limit can return before the last output lines have been handled.
        // This one also waits for both streams to end, so Output is complete afterwards.
        process.WaitForExit();
        return process.ExitCode;
    }

    public bool HasExited => process!.HasExited;
    public int Pid => process!.Id;

    /// <summary>Runs to the end and returns the exit code, failing with the output when it is not 0.</summary>
    public void RunToEnd(params string[] args)
    {
        Start(args);
        int code = WaitForExit();
        Assert.True(code == 0, $"Storytown exited with {code}:\n{Output}");
    }

    public string PathIn(string name) => Path.Combine(DataDirectory, name);

    public void Dispose()
    {
        // The process is null if Start was never called. It can also end between the check and
        // Kill, which is the exception ignored here.
        try { if (process is { HasExited: false }) process.Kill(true); } catch (InvalidOperationException) { }
        process?.Dispose();
        try { Directory.Delete(DataDirectory, true); } catch (IOException) { }
    }
}

/// <summary>A PNG read back into colours (raylib's image loader needs no window).</summary>
internal sealed unsafe class Picture
{
    public int Width { get; }
    public int Height { get; }
    readonly Raylib_cs.Color[] pixels;

    public Picture(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var img = Raylib.LoadImage(path);
        // raylib reports a failed load as an empty image instead of throwing, so the width is what
        // shows it.
        Assert.True(img.Width > 0, $"{path} is not a readable picture");
        Width = img.Width; Height = img.Height;
        var colors = Raylib.LoadImageColors(img);
        // The colours are copied into a managed array first, because the native memory is freed
        // just below.
        pixels = new Span<Raylib_cs.Color>(colors, Width * Height).ToArray();
        Raylib.UnloadImageColors(colors);
        Raylib.UnloadImage(img);
    }

    /// <summary>
    /// Pixels lie row by row from the top: in a picture 1280 wide, (2, 2) is index 2562.
    /// </summary>
    public Raylib_cs.Color this[int x, int y] => pixels[y * Width + x];

    /// <summary>
    /// Pixels are paired by index, so both pictures must have the same size. The threshold applies
    /// to the sum of the red, green and blue differences and must be exceeded: 20 + 10 + 10 = 40
    /// does not count at the default. Alpha is ignored.
    /// </summary>
    public int CountDifferent(Picture other, int threshold = 40)
    {
        int n = 0;
        for (int i = 0; i < pixels.Length; i++)
        {
            var a = pixels[i]; var b = other.pixels[i];
            if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > threshold) n++;
        }
        return n;
    }
}
