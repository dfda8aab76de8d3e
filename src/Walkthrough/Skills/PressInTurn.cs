using Storytown.Engine;

namespace Storytown.Walkthrough;

/// <summary>Presses a panel's buttons in the order given, each once, as each comes up and can be pressed (soap, water, towel).</summary>
public sealed class PressInTurn(string panel, params string[] order) : Skill
{
    int next;

    public override bool Wants(Walker walker) => next < order.Length && Next(walker) != null;

    public override void Act(Walker walker)
    {
        if (Next(walker) is not { } b) return;
        walker.Click(b.gameObject, $"press {order[next]}", ok => { if (ok) next++; });
    }

    Button? Next(Walker walker)
    {
        foreach (var b in walker.ShownButtons(At(walker, panel)))
            if (b.gameObject.name == order[next]) return b;
        return null;
    }
}
