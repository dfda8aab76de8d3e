using Storytown.Engine;

namespace Storytown.Walkthrough;

/// <summary>
/// The bag of a dark-house level: when the thing the next place needs is owned (its slot can be
/// pressed) but not in hand, opens the bag, chooses it and so closes the bag again.
/// </summary>
public sealed class ChooseFromBag(string bagButton, string panel, string slot, string inHand) : Skill
{
    public override bool Wants(Walker walker)
    {
        var held = At(walker, inHand);
        if (held == null || held.activeInHierarchy) return false;
        var s = At(walker, slot);
        var b = s != null ? s.GetComponent<Button>() : null;
        if (b is not { interactable: true }) return false;
        return walker.Shown(At(walker, panel)) ? walker.Shown(s) : walker.Shown(At(walker, bagButton));
    }

    public override void Act(Walker walker)
    {
        if (walker.Shown(At(walker, panel))) walker.Click(At(walker, slot)!, "choose " + slot[(slot.LastIndexOf('/') + 1)..]);
        else walker.Click(At(walker, bagButton)!, "open the bag");
    }

    public override string? Showing(Walker walker) => walker.Shown(At(walker, panel)) ? "bag" : null;
}
