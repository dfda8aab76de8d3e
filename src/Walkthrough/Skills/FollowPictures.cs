using Storytown.Engine;

namespace Storytown.Walkthrough;

/// <summary>
/// Steps shown one picture at a time: whichever instruction picture shows, presses the button
/// it asks for (picture i goes with button i). <paramref name="wrongAt"/> presses, at that step
/// (1-based), the button of the step after it instead: a player who muddles the order.
/// </summary>
public sealed class FollowPictures(string[] pictures, string[] buttons, int wrongAt = 0) : Skill
{
    int pressedFor = -1;

    public override bool Wants(Walker walker) => Step(walker) is int i && i != pressedFor && Button(walker, Target(i)) != null;

    public override void Act(Walker walker)
    {
        if (Step(walker) is not int i || Button(walker, Target(i)) is not { } b) return;
        walker.Click(b.gameObject, $"step {i + 1}: {b.gameObject.name}", ok => { if (ok) pressedFor = i; });
    }

    int Target(int i) => wrongAt == i + 1 && i + 1 < buttons.Length ? i + 1 : i;

    int? Step(Walker walker)
    {
        for (int i = 0; i < pictures.Length; i++)
            if (walker.Shown(At(walker, pictures[i]))) return i;
        return null;
    }

    Button? Button(Walker walker, int i)
    {
        var go = At(walker, buttons[i]);
        var b = go != null ? go.GetComponent<Button>() : null;
        return b != null && b.interactable && walker.Shown(go) ? b : null;
    }
}
