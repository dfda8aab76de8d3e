namespace Storytown.Walkthrough;

/// <summary>
/// Rolls a banana at the clown wanted: turns the aim with the next button until the aim shows
/// that clown's name, then presses roll, and gives the banana <paramref name="again"/> seconds
/// to get there before rolling another.
/// </summary>
public sealed class RollBanana(string aimText, string next, string roll, string wanted, float again = 3f) : Skill
{
    float lastAt = float.NegativeInfinity;

    public override bool Wants(Walker walker)
        => walker.Shown(At(walker, roll)) && walker.Shown(At(walker, aimText)) && walker.Elapsed - lastAt >= again;

    public override void Act(Walker walker)
    {
        var shown = walker.ShownText(At(walker, aimText))?.Trim();
        if (!string.Equals(shown, wanted, StringComparison.OrdinalIgnoreCase))
        {
            walker.Click(At(walker, next)!, $"aim past {shown}");
            return;
        }
        lastAt = walker.Elapsed;
        walker.Click(At(walker, roll)!, $"roll the banana to {wanted}");
    }
}
