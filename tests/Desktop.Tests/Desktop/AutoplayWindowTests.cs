namespace Storytown.Desktop.Tests;

/// <summary>
/// Attract mode in the real window: the walkthrough player plays level 1 at a person's pace
/// through the window's own input, with the house adverts on, to the level-complete panel.
/// Its pictures are checked, not only taken.
/// </summary>
public sealed class AutoplayWindowTests
{
    /// <summary>The share of the picture taken by its commonest colour (8 shades a channel): a camera in a wall is nearly all one.</summary>
    static double FlatShare(Picture p)
    {
        var counts = new int[512];
        int n = 0;
        for (int y = 0; y < p.Height; y += 2)
            for (int x = 0; x < p.Width; x += 2)
            {
                var c = p[x, y];
                counts[(c.R >> 5) << 6 | (c.G >> 5) << 3 | (c.B >> 5)]++;
                n++;
            }
        return counts.Max() / (double)n;
    }

    [WindowFact]
    public void Autoplay_wins_level_1_at_a_persons_pace_and_no_picture_is_mostly_one_flat_colour()
    {
        using var game = new GameProcess();
        var shots = game.PathIn("shots");
        game.Start("--autoplay", "1", "--shots", shots);
        int code = game.WaitForExit(420);
        Assert.True(code == 0, $"autoplay exited with {code}:\n{game.Output}");
        Assert.Contains("autoplay: won", game.Output);
        // every timed objective, each with a quarter or more of its countdown to spare
        var margins = game.Output.Split('\n').Where(l => l.StartsWith("margin ")).ToArray();
        Assert.Equal(6, margins.Length);
        foreach (var m in margins)
        {
            var share = int.Parse(System.Text.RegularExpressions.Regex.Match(m, @"\((\d+) %\)").Groups[1].Value);
            Assert.True(share >= 25, m);
        }

        var pictures = Directory.GetFiles(shots, "*.png").Order().ToArray();
        Assert.True(pictures.Length >= 10, $"only {pictures.Length} pictures: {string.Join(", ", pictures.Select(Path.GetFileName))}");
        Assert.Contains(pictures, f => f.EndsWith("-start.png"));
        Assert.Contains(pictures, f => f.EndsWith("-advert.png"));
        Assert.EndsWith("-level-complete.png", pictures[^1]);
        foreach (var f in pictures)
        {
            // the start panel dims the whole view behind its card on purpose
            if (f.EndsWith("-start.png")) continue;
            double flat = FlatShare(new Picture(f));
            Assert.True(flat < 0.6, $"{Path.GetFileName(f)} is {flat:P0} one colour (a camera in a wall?)");
        }
    }
}
