/*
 * Compares the recorded voice clips with the texts that need them, in both directions, and checks
 * that the clips can be read. Texts come from SpokenTexts.Collect and are matched by file name,
 * the text's key plus ".ogg", so changing a single letter of a text calls for a new clip and
 * leaves the old one over.
 */
using Storytown.Engine;
using Storytown.Packages.Speech;

namespace Storytown.Game.Tests.Speech;

public class VoiceClipCoverageTests
{
    // a text changed or added without its clip, or a clip left over: tools/make_voices.sh mends both
    [Fact]
    public void Every_text_a_player_reads_has_its_clip_and_every_clip_a_text()
    {
        var root = Assets.FindContentRoot()!;
        var texts = SpokenTexts.Collect(root);
        var folder = Path.Combine(root, "audio", "voice");
        // A missing folder counts as an empty set, so the test lists the texts without clips
        // instead of stopping on an exception.
        var clips = Directory.Exists(folder)
            ? Directory.EnumerateFiles(folder).Select(f => Path.GetFileName(f)).ToHashSet(StringComparer.Ordinal)
            : [];
        var missing = texts.Where(t => !clips.Contains(t.Key + ".ogg")).Select(t => $"  {t.Key}.ogg  \"{t.Text}\" ({t.Where})").ToList();
        var wanted = texts.Select(t => t.Key + ".ogg").ToHashSet(StringComparer.Ordinal);
        // Whole file names are compared, so a file with another extension is reported as left over
        // too, even if its stem is a valid key.
        var extra = clips.Where(c => !wanted.Contains(c)).Order(StringComparer.Ordinal).Select(c => "  " + c).ToList();
        // Both lists go into one message, so a renamed text shows its missing clip and its stale
        // one in the same run.
        Assert.True(missing.Count == 0 && extra.Count == 0,
            "the voice clips do not match the texts: run tools/make_voices.sh\n"
            + (missing.Count > 0 ? $"texts with no clip in content/audio/voice ({missing.Count}):\n{string.Join("\n", missing)}\n" : "")
            + (extra.Count > 0 ? $"clips no text needs ({extra.Count}):\n{string.Join("\n", extra)}\n" : ""));
    }

    [Fact]
    public void Every_clip_is_a_readable_Ogg_Vorbis_file_long_enough_to_hold_words()
    {
        var folder = Path.Combine(Assets.FindContentRoot()!, "audio", "voice");
        foreach (var file in Directory.EnumerateFiles(folder, "*.ogg"))
        {
            var clip = AudioFiles.FromFile(file, "audio/voice/" + Path.GetFileNameWithoutExtension(file));
            // The range includes its ends. A clip under 0.2 s is too short for a word, and the
            // upper end catches a length that no sentence would need.
            Assert.InRange(clip.length, 0.2f, 60f);
        }
    }
}
