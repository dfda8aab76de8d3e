using Storytown.Engine;

namespace Storytown.Walkthrough;

/// <summary>Chooses from a panel (a shop shelf, a wardrobe, a map): presses the button named or labelled as the answer key says, once per showing.</summary>
public sealed class ChooseFromPanel(string panel, string choice) : Skill
{
    GameObject? chosenFrom;

    public override bool Wants(Walker walker)
    {
        var p = At(walker, panel);
        if (!walker.Shown(p)) { chosenFrom = null; return false; }
        return !ReferenceEquals(chosenFrom, p) && Choice(walker, p!) != null;
    }

    public override void Act(Walker walker)
    {
        var p = At(walker, panel)!;
        if (Choice(walker, p) is not { } b) return;
        walker.Click(b.gameObject, $"choose {choice}", ok => { if (ok) chosenFrom = p; });
    }

    Button? Choice(Walker walker, GameObject p)
    {
        foreach (var b in walker.ShownButtons(p))
            if (b.gameObject.name == choice || string.Equals(walker.ShownText(b.gameObject)?.Trim(), choice, StringComparison.OrdinalIgnoreCase)) return b;
        return null;
    }
}
