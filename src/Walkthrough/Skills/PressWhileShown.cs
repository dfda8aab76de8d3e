using Storytown.Engine;

namespace Storytown.Walkthrough;

/// <summary>Presses a button for as long as it stays up, a moment apart (a park button that waits for the car to stand still).</summary>
public sealed class PressWhileShown(string button, float every = 1f) : Skill
{
    float lastAt = float.NegativeInfinity;

    public override bool Wants(Walker walker)
    {
        var go = At(walker, button);
        var b = go != null ? go.GetComponent<Button>() : null;
        return b is { enabled: true, interactable: true } && walker.Shown(go) && walker.Elapsed - lastAt >= every;
    }

    public override void Act(Walker walker)
    {
        lastAt = walker.Elapsed;
        walker.Click(At(walker, button)!, $"press {button[(button.LastIndexOf('/') + 1)..]}");
    }
}
