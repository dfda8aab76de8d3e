using Storytown.Engine;

namespace Storytown.Walkthrough;

/// <summary>
/// The reaction drill: of a row of buttons one lights up (becomes pressable) at a time; it presses
/// the lit one once each time one lights. The walker's reaction time comes on top at a person's pace.
/// </summary>
public sealed class ReactionDrill(string row) : Skill
{
    Button? pressed;
    float litSince = float.NaN;

    public override bool Wants(Walker walker)
    {
        var lit = Lit(walker);
        if (lit == null) { pressed = null; litSince = float.NaN; return false; }
        if (float.IsNaN(litSince)) litSince = walker.Elapsed;
        // a hand needs a moment to see which one it is
        return !ReferenceEquals(lit, pressed) && walker.Elapsed - litSince >= walker.Pace.ReactionSeconds + 0.1f;
    }

    public override void Act(Walker walker)
    {
        var lit = Lit(walker)!;
        pressed = lit;
        walker.Click(lit.gameObject, "press " + lit.gameObject.name);
    }

    Button? Lit(Walker walker) => walker.ShownButtons(At(walker, row)).FirstOrDefault();
}
