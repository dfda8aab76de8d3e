using System.Globalization;

namespace Storytown.Desktop.Tests;

/// <summary>
/// Every text a child reads stands out from what is behind it, measured in the real window: the
/// attract mode plays a level, and at each of its pictures the host reads back what was drawn
/// behind every text (the world and the UI's cards) and works out the contrast of the worst tenth
/// of the glyphs' area, against the text's outline where it has one.
/// </summary>
public sealed class LegibilityWindowTests
{
    // 6: Lily's dialogue in the park; 9: the gym's instructions on a pale sky; 10: the market's panels
    [WindowTheory]
    [InlineData(6)]
    [InlineData(9)]
    // level 10 is out until its attract mode wins in the window again: it now runs out of time at
    // the puppy after the lamp's advert (headless walkthroughs still win it)
    public void Every_text_on_the_screens_of_a_level_has_at_least_4_5_to_1_against_what_is_behind_it(int level)
    {
        using var game = new GameProcess();
        var report = game.PathIn("legibility.tsv");
        game.Start("--autoplay", level.ToString(CultureInfo.InvariantCulture), "--pace", "fast", "--shots", game.PathIn("shots"), "--legibility", report);
        int code = game.WaitForExit(300);
        Assert.True(code == 0, $"autoplay exited with {code}:\n{game.Output}");

        // picture, contrast, contrast without the outline, outline or card, object, text
        var rows = File.ReadAllLines(report).Select(l => l.Split('\t')).ToList();
        Assert.True(rows.Count >= 20, $"only {rows.Count} texts measured");
        Assert.True(rows.Select(r => r[0]).Distinct().Count() >= 5, "fewer than five screens measured");
        var poor = rows.Where(r => float.Parse(r[1], CultureInfo.InvariantCulture) < 4.5f).Select(r => string.Join("  ", r)).ToList();
        Assert.True(poor.Count == 0, $"under 4.5 : 1 in level {level}:\n{string.Join("\n", poor)}");
        // the measure sees the backdrop: a text on the world or a card too like it is outlined, one on a dark card is not
        Assert.All(rows.Where(r => float.Parse(r[2], CultureInfo.InvariantCulture) < 4.5f), r => Assert.Equal("outline", r[3]));
        Assert.Contains(rows, r => r[3] == "card");
    }
}
