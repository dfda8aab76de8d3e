using Storytown.Engine;

namespace Storytown.Walkthrough;

/// <summary>
/// A torch with a battery: switches it on while the place is dark (the lamps' object is off), and
/// picks up a battery whose button is up once the battery gauge is below a share of full.
/// </summary>
public sealed class UseTorch(string torchOn, string lamps, string gauge, float low, params string[] batteries) : Skill
{
    public override bool Wants(Walker walker) => Next(walker) != null;

    public override void Act(Walker walker)
    {
        if (Next(walker) is { } b) walker.Click(b, b == At(walker, torchOn) ? "switch the torch on" : "pick up a battery");
    }

    GameObject? Next(Walker walker)
    {
        var fill = At(walker, gauge)?.GetComponent<Image>();
        var on = At(walker, torchOn);
        // a flat battery gives no light however often the torch is switched on
        if (walker.Shown(on) && At(walker, lamps) is { activeInHierarchy: false } && fill is { fillAmount: > 0 }) return on;
        if (fill == null || fill.fillAmount >= low) return null;
        foreach (var path in batteries)
            if (At(walker, path) is { } b && walker.Shown(b)) return b;
        return null;
    }
}
