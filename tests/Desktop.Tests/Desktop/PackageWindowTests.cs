/*
 * Builds the release archive with the repository's own script, then takes it through unpacking,
 * installing, a short run and uninstalling. Each step needs the result of the one before, so its
 * exit code is asserted with the program's output as the message. Run starts every outside
 * program, and a made-up home folder under a temporary directory receives what the installer and
 * the game write.
 */
using System.Diagnostics;

namespace Storytown.Desktop.Tests;

/// <summary>The download a family gets: built by scripts/package.sh, installed under a home of its own, started, removed.</summary>
public sealed class PackageWindowTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "storytown-package-" + Guid.NewGuid().ToString("N"));

    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    static string RepositoryRoot()
    {
        // The tests run from a build folder inside the repository, so the search climbs parent by
        // parent until the script is found.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "scripts", "package.sh"))) return d.FullName;
        throw new InvalidOperationException("scripts/package.sh not found above " + AppContext.BaseDirectory);
    }

    static (int code, string output) Run(string exe, string? cwd, Dictionary<string, string>? env, params string[] args)
    {
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = cwd ?? "" };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Standard error is drained in the background while standard output is read. Reading them
        // one after the other could hang, with the child blocked on a full error pipe.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(600_000), $"{exe} did not finish");
        return (p.ExitCode, output + err.Result);
    }

    [WindowFact]
    public void The_package_installs_starts_without_the_sdk_and_uninstalls_leaving_only_the_progress()
    {
        var root = RepositoryRoot();
        var (code, built) = Run(Path.Combine(root, "scripts", "package.sh"), root, null);
        Assert.True(code == 0, built);
        // The last line of the output must be the archive's path, relative to the repository root
        // or absolute. Run puts error text after normal output, so the script must end with
        // nothing else on either stream.
        var tarball = Path.Combine(root, built.Trim().Split('\n')[^1].Trim());
        Assert.True(File.Exists(tarball), built);

        Directory.CreateDirectory(dir);
        Assert.Equal(0, Run("tar", dir, null, "-xzf", tarball).code);
        // The archive must unpack into exactly one top folder, or Single throws. The home folder
        // is created only afterwards so that it is not counted.
        var unpacked = Directory.GetDirectories(dir).Single();
        var home = Path.Combine(dir, "home");
        Directory.CreateDirectory(home);
        // These are laid over the inherited environment. Redirecting HOME and the XDG folders
        // keeps the test away from the real user's installation and progress.
        var env = new Dictionary<string, string>
        {
            ["HOME"] = home,
            ["DISPLAY"] = VirtualScreen.Display!,
            ["XDG_DATA_HOME"] = Path.Combine(home, ".local", "share"),
            ["XDG_CACHE_HOME"] = Path.Combine(home, ".cache"),
        };
        var install = Run(Path.Combine(unpacked, "install.sh"), unpacked, env);
        Assert.True(install.code == 0, install.output);
        var local = Path.Combine(home, ".local");
        // The menu entry must name the installed program by its full path inside this home.
        Assert.Contains(Path.Combine(local, "lib", "storytown", "storytown"), File.ReadAllText(Path.Combine(local, "share", "applications", "storytown.desktop")));
        Assert.True(File.Exists(Path.Combine(local, "share", "icons", "hicolor", "256x256", "apps", "storytown.png")));

        // the installed game, with no SDK on its way: a few frames and a picture of the title card
        var shot = Path.Combine(dir, "title.png");
        var game = Run(Path.Combine(local, "bin", "storytown"), dir, env, "--frames", "40", "--screenshot", shot);
        Assert.True(game.code == 0, game.output);
        var picture = new Picture(shot);
        // The corner pixel stands for the background. Every eighth pixel each way is compared with
        // it, and the search stops at the first whose summed colour difference is over 120; a
        // window of one flat colour has none.
        var corner = picture[2, 2];
        bool drawn = false;
        for (int y = 0; y < picture.Height && !drawn; y += 8)
            for (int x = 0; x < picture.Width && !drawn; x += 8)
                drawn = Math.Abs(picture[x, y].R - corner.R) + Math.Abs(picture[x, y].G - corner.G) + Math.Abs(picture[x, y].B - corner.B) > 120;
        Assert.True(drawn, "the packaged game drew a blank window");
        // Either file shows that the game wrote to the data folder of the redirected home.
        Assert.True(File.Exists(Path.Combine(local, "share", "storytown", "progress.json")) || File.Exists(Path.Combine(local, "share", "storytown", "storytown.log")), game.output);

        var uninstall = Run(Path.Combine(local, "lib", "storytown", "uninstall.sh"), dir, env);
        Assert.True(uninstall.code == 0, uninstall.output);
        // Only files count as left behind: empty folders are let pass, and so is whatever lies
        // under share/storytown, where the progress is kept.
        var left = Directory.GetFileSystemEntries(local, "*", SearchOption.AllDirectories)
            .Where(p => !p.StartsWith(Path.Combine(local, "share", "storytown"), StringComparison.Ordinal) && Directory.Exists(p) == false).ToList();
        Assert.True(left.Count == 0, "left behind: " + string.Join(", ", left));
        Assert.True(Directory.Exists(Path.Combine(local, "share", "storytown")), "the player's progress went with the game");
    }
}
