namespace Storytown.Walkthrough;

/// <summary>Each shipped level's skill table: which skill plays which objective, with its answer key. Level 1 needs none.</summary>
public static class LevelSkills
{
    /// <summary>Level 3's answer key, question by question, as the answer buttons read.</summary>
    public static readonly string[] Level3Answers =
        ["When the green man shows", "Tuesday", "The roots", "The cow", "In the recycling bin"];

    // skills keep count of what they have done, so every walker gets fresh ones
    static readonly Dictionary<int, Func<SkillRow[]>> tables = new()
    {
        [1] = () => [],
        // quiz day: the Blue Team's board colour, then the five questions
        [3] = () =>
        [
            new("Board", new ChooseFromPanel("/Level3/Quiz/Canvas/Picker", "Blue")),
            new("Quiz", new AnswerQuestion("/Level3/Quiz/Canvas", Level3Answers)),
        ],
    };

    /// <summary>Level n's table (empty for a level that has no mini-games or none listed yet).</summary>
    public static SkillRow[] For(int level) => tables.TryGetValue(level, out var t) ? t() : [];
}
