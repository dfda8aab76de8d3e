using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Storytown.Desktop.Tests;

/// <summary>A quit from the terminal or the session (SIGTERM, Ctrl+C, a closed terminal) keeps what was just won.</summary>
public sealed partial class QuitSignalWindowTests
{
    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    [WindowFact]
    public void A_level_won_just_before_a_quit_signal_is_saved_whole()
    {
        var xdotool = VirtualScreen.Which("xdotool");
        Assert.True(xdotool != null, "xdotool is missing: run scripts/setup.sh");
        foreach (var (name, number) in new[] { ("SIGTERM", 15), ("SIGINT", 2), ("SIGHUP", 1) })
        {
            // a test run started in the background has SIGINT ignored, and the game rightly keeps it so
            if (number == 2 && Ignored(number)) continue;
            using var game = new GameProcess();
            File.WriteAllText(game.PathIn("progress.json"), """{"ints":{"ads.house":0,"key":1,"openlevel":1,"MoneyAmount":0},"strings":{}}""");
            game.Start("--scene", "1", "--dev", "--fps", "30");
            var id = WindowTests.WaitForWindow(xdotool!, game);
            // the developer's win key, until the win is paid; then the signal at once
            var until = Stopwatch.StartNew();
            bool won = false;
            while (!won && until.Elapsed < TimeSpan.FromSeconds(40) && !game.HasExited)
            {
                WindowTests.Tap(xdotool!, id, "1");
                won = File.Exists(game.LogFile) && ReadShared(game.LogFile).Contains(" debug 2\n");
            }
            Assert.True(won, $"level 1 was never won:\n{game.Output}");
            Assert.Equal(0, Kill(game.Pid, number));
            game.WaitForExit(30);
            using var doc = JsonDocument.Parse(File.ReadAllText(game.PathIn("progress.json")));
            var ints = doc.RootElement.GetProperty("ints");
            Assert.True(ints.GetProperty("openlevel").GetInt32() == 2, $"{name}: the win was lost");
            Assert.True(ints.GetProperty("MoneyAmount").GetInt32() == 100, $"{name}: paid {ints.GetProperty("MoneyAmount")}");
            Assert.Contains($"{name} received: quitting after the last save", ReadShared(game.LogFile));
        }
    }

    /// <summary>Whether this process was started with the signal ignored (its children inherit that).</summary>
    static bool Ignored(int signal)
    {
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line != null && (Convert.ToUInt64(line[7..].Trim(), 16) & (1UL << (signal - 1))) != 0;
    }

    static string ReadShared(string file)
    {
        using var fs = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(fs).ReadToEnd();
    }
}
