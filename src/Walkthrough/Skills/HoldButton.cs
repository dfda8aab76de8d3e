namespace Storytown.Walkthrough;

/// <summary>Holds a button down for a while each time it shows (an exercise's hold, a brush held to the teeth).</summary>
public sealed class HoldButton(string button, float seconds, float again = 1f) : Skill
{
    float lastAt = float.NegativeInfinity;

    public override bool Wants(Walker walker) => walker.Elapsed - lastAt >= again && walker.Shown(At(walker, button));

    public override void Act(Walker walker)
    {
        lastAt = walker.Elapsed + seconds;
        walker.Hold(At(walker, button)!, seconds, "hold " + button[(button.LastIndexOf('/') + 1)..]);
    }
}
