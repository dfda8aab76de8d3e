namespace Storytown.Walkthrough;

/// <summary>Each shipped level's skill table: which skill plays which objective, with its answer key. Level 1 needs none.</summary>
public static class LevelSkills
{
    static readonly Dictionary<int, SkillRow[]> tables = new()
    {
        [1] = [],
        // capture the flag: keep out of Mr Brook's reach all the way
        [4] = [new("*", new KeepOutOfSight("/Level4/People/MrBrook"))],
    };

    /// <summary>Level n's table (empty for a level that has no mini-games or none listed yet).</summary>
    public static SkillRow[] For(int level) => tables.TryGetValue(level, out var t) ? t : [];
}
