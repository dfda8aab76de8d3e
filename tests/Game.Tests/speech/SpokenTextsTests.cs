/*
 * Checks the list that SpokenTexts.Collect builds from a content folder: sentences for the player
 * are in it, names and clocks are not, and each entry has its own key, a single line and a known
 * language. The tests of the game's own content share one collected list. The last test writes a
 * tiny folder of its own, so that its expected texts can be given in full.
 */
using Storytown.Engine;
using Storytown.Packages.Speech;

namespace Storytown.Game.Tests.Speech;

/// <summary>The one list of texts a player reads, which the voice script speaks and the clips are checked against.</summary>
public class SpokenTextsTests
{
    /// <summary>
    /// Collected on first use and then shared by the theory rows, so the content is gone through
    /// once. Tests must not change the list.
    /// </summary>
    static readonly Lazy<List<SpokenTexts.Entry>> Texts = new(() => SpokenTexts.Collect(Assets.FindContentRoot()!));

    [Theory]
    [InlineData("Good morning! Get ready and get to school before the bell rings.")] // a level description (and its mission card)
    [InlineData("Brush your teeth in the bathroom")]                                 // an objective's task
    [InlineData("Have you got your lunch box? Well done!")]                          // a dialogue sentence
    [InlineData("When is it safe to cross the road?")]                               // a quiz question
    [InlineData("When the green man shows")]                                         // a quiz answer
    [InlineData("Read aloud (L)")]                                                   // a settings label, spaces run together
    [InlineData("Done")]                                                             // a button's word
    [InlineData("you need to be in the vehicle")]                                    // a message the code writes
    public void Every_kind_of_text_a_player_reads_is_listed(string text)
        => Assert.Contains(Texts.Value, e => e.Text == text && e.Key == Voice.Key(text));

    /// <summary>
    /// Entries are compared whole: "Brush", an objective's name, must be absent although "Brush
    /// your teeth in the bathroom" is listed. The text is normalized first, because entries hold
    /// tidied text and the raw " 0 : 00" would be missing in any case.
    /// </summary>
    [Theory]
    [InlineData(" 0 : 00")]
    [InlineData("Level1")]
    [InlineData("levelselecion")]
    [InlineData("Brush")]
    public void Names_numbers_and_clocks_are_not_listed(string text)
        => Assert.DoesNotContain(Texts.Value, e => e.Text == Voice.Normalize(text));

    [Fact]
    public void Each_text_is_listed_once_on_one_line_with_its_language()
    {
        // Equal counts mean that no two entries share a key, and so a clip.
        Assert.Equal(Texts.Value.Count, Texts.Value.Select(e => e.Key).Distinct().Count());
        Assert.All(Texts.Value, e =>
        {
            Assert.DoesNotContain('\t', e.Text);
            Assert.DoesNotContain('\n', e.Text);
            Assert.Contains(e.Language, new[] { "en", "ar" });
        });
    }

    [Fact]
    public void Texts_in_a_small_content_folder_are_found_in_behaviours_and_their_rows()
    {
        var root = Path.Combine(Path.GetTempPath(), "storytown-texts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        // Covers a field inside a row of objectives, a plain list of sentences and a nested
        // child's Text. "Wash" is an objective's name and must not come out.
        File.WriteAllText(Path.Combine(root, "scenes", "Tiny.yaml"), """
            - name: Level
              components:
                - ObjectiveManager: { objectives: [ { ObjectiveName: Wash, ObjectiveDescription: "Wash your hands", ObjectiveTime: 20 } ] }
                - newdialogue: { sentences: [ "Hello!", "صباح الخير" ] }
            - name: Canvas
              components: [ Canvas ]
              children:
                - { name: T, rect: { anchor: center }, components: [ Text: { text: "Off  we\ngo" } ] }
            """);
        try
        {
            // Messages written in the code are listed whatever the folder holds, so they are left
            // out before comparing.
            var texts = SpokenTexts.Collect(root).Where(e => e.Where != "code").ToList();
            // Both sides are sorted, so the order of collecting does not matter. "Off  we\ngo"
            // comes out as "Off we go".
            Assert.Equal(new[] { "Hello!", "Off we go", "Wash your hands", "صباح الخير" }.Order(), texts.Select(e => e.Text).Order());
            Assert.Equal("ar", texts.Single(e => e.Text == "صباح الخير").Language);
        }
        finally { Directory.Delete(root, true); }
    }
}
