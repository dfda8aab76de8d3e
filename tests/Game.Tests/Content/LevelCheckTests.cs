/*
 * Checks that the validator reports a level that can't be won or shown, at the right line. Each
 * case makes one small change to a playable level, writes it into a temporary content folder and
 * looks for the expected line and words among the errors.
 */
using Storytown.Engine;

namespace Storytown.Game.Tests.Content;

/// <summary>Level files that build but could never be played, or never be shown, are caught by validate at file and line.</summary>
public sealed class LevelCheckTests : IDisposable
{
    /// <summary>
    /// A new folder name for each test case, as xUnit makes a new instance for each.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "storytown-levelcheck-" + Guid.NewGuid().ToString("N"));

    const string Level = """
        - name: Level1
          children:
            - name: LevelManager
              components:
                - LevelManager: { }
                - ObjectiveManager:
                    objectives:
                      - { ObjectiveName: Walk, ObjectiveDescription: "Walk", ObjectiveTime: 30 }
                      - { ObjectiveName: Talk, ObjectiveDescription: "Talk", ObjectiveTime: 30 }
            - name: Walk
              components: [ CheckPointSystem: { checkPointType: ObjectiveTask, ObjectiveName: Walk } ]
            - name: Done
              components: [ Button: { onClick: [ { target: ~/LevelManager, call: LevelManager.TaskCompleted, arg: Talk } ] } ]
        """;

    public LevelCheckTests() => LevelChecks.Register();
    /// <summary>
    /// A folder that was never made also ends up here, since DirectoryNotFoundException is an
    /// IOException.
    /// </summary>
    public void Dispose() { try { Directory.Delete(root, true); } catch (IOException) { } }

    List<ContentError> Validate(string level)
    {
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "levels"));
        File.WriteAllText(Path.Combine(root, "scenes", "Startup.yaml"), "- name: Start\n");
        File.WriteAllText(Path.Combine(root, "levels", "Level1.yaml"), level);
        // Only the level's own errors are kept; the rest of this tiny content tree is not under
        // test.
        return ContentValidator.Collect(root, out _).Where(e => e.File == "levels/Level1.yaml").ToList();
    }

    [Fact]
    public void A_playable_level_passes() => Assert.Empty(Validate(Level));

    [Theory]
    [InlineData("\"Walk\", ObjectiveTime: 30", "\"Walk\", ObjectiveTime: 0", 3, "ObjectiveTime 0")]
    [InlineData("\"Walk\", ObjectiveTime: 30", "\"Walk\", ObjectiveTime: -5", 3, "above 0")]
    [InlineData("ObjectiveName: Walk } ]", "ObjectiveName: Wlak } ]", 3, "'Walk' is never reported")]
    [InlineData("arg: Talk", "arg: Tlak", 12, "reports 'Tlak', which is no objective")]
    [InlineData("- name: Level1", "- name: Levle1", 1, "it must be 'Level1'")]
    [InlineData("objectives:", "objectives: []", 3, "objectives is empty")]
    public void A_level_that_cannot_be_won_or_shown_is_reported_at_its_line(string from, string to, int line, string said)
    {
        // Replace changes nothing when the text isn't found, so a stale case would otherwise test
        // the unbroken level.
        Assert.Contains(from, Level);
        var level = Level.Replace(from, to);
        // an empty table keeps none of its rows
        if (to.EndsWith("[]", StringComparison.Ordinal)) level = string.Join("\n", level.Split('\n').Where(l => !l.Contains("- { ObjectiveName")));
        var errors = Validate(level);
        Assert.True(errors.Any(e => e.Line == line && e.Message.Contains(said)), string.Join("\n", errors));
    }
}
