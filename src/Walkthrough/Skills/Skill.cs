namespace Storytown.Walkthrough;

/// <summary>
/// One kind of mini-game control the walker knows how to play (drag a picture to its slot, answer
/// a question, hold a button, tap in rhythm, choose from a panel). A skill carries its answer key;
/// it looks at the screen and, when there is something for it, starts one gesture through the
/// walker's hands (a click, a hold, a drag), as a player's hand would.
/// </summary>
public abstract class Skill
{
    /// <summary>Whether the screen shows something for this skill to do now.</summary>
    public abstract bool Wants(Walker walker);

    /// <summary>Starts the next gesture (the walker has let go of everything else).</summary>
    public abstract void Act(Walker walker);

    /// <summary>What of this skill's screen a person reads before acting (a question), or null: at a person's pace the walker reads it while it is new.</summary>
    public virtual string? Showing(Walker walker) => null;

    /// <summary>
    /// A child's slip at this mini-game that costs time but never the level (a picture let go
    /// short of its slot), with what it is in words; null when the skill has none. The walker calls
    /// it in place of <see cref="Act"/> when a novice is due a mistake.
    /// </summary>
    public virtual (string what, Func<bool> make)? Blunder(Walker walker) => null;

    /// <summary>An object by path, or null.</summary>
    protected static Engine.GameObject? At(Walker walker, string path) => walker.Find(path);
}

/// <summary>A line of a level's skill table: while this objective is under way ("*": any), the skill plays.</summary>
public sealed record SkillRow(string Objective, Skill Skill);
