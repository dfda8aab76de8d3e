/*
 * Checks where LogSink sends messages of each level: the file gets all four, the console gets
 * those above Debug with a prefix for warnings and errors, and Lines keeps the bare text.
 */
namespace Storytown.Engine.Tests.Core;

public class LogLevelTests
{
    [Fact]
    public void Debug_lines_go_to_the_file_only_and_warnings_and_errors_stand_out_on_the_console()
    {
        // The new Guid gives each run a folder of its own. It does not exist yet, so OpenFile has
        // to create it.
        var dir = Path.Combine(Path.GetTempPath(), "storytown-log-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(dir, "storytown.log");
        var sink = new LogSink { ToConsole = true };
        sink.OpenFile(file);
        // The console writers belong to the whole process, so they are put back in the finally
        // block even if a write throws. Closing the sink there also finishes the file before it is
        // read.
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        var console = new StringWriter();
        Console.SetOut(console);
        Console.SetError(console);
        try
        {
            sink.Write("In Trigger EnterPlayer", LogLevel.Debug);
            sink.Write("starting scene 1", LogLevel.Info);
            sink.Write("no audio device", LogLevel.Warning);
            sink.Write("Exception in /Level1: boom", LogLevel.Error);
        }
        finally { Console.SetOut(oldOut); Console.SetError(oldErr); sink.Close(); }

        Assert.Equal(["starting scene 1", "WARNING: no audio device", "ERROR: Exception in /Level1: boom"],
            console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        var lines = File.ReadAllLines(file);
        Assert.Equal(4, lines.Length);
        // Comparing only the end leaves whatever precedes the level in a file line out of the
        // check.
        Assert.EndsWith(" debug In Trigger EnterPlayer", lines[0]);
        Assert.EndsWith(" ERROR Exception in /Level1: boom", lines[3]);
        // the lines tests read stay plain
        Assert.Equal("In Trigger EnterPlayer", sink.Lines[0]);
        Directory.Delete(dir, true);
    }
}
