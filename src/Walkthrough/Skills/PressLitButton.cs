using Storytown.Engine;

namespace Storytown.Walkthrough;

/// <summary>
/// A rhythm game of lit buttons (the dance game): watches the buttons and, once one lights up,
/// presses it after a person's reaction time (the walker's own, and <paramref name="findSeconds"/>
/// to find it among the others). A button is lit while its picture shows at full strength.
/// </summary>
public sealed class PressLitButton(float findSeconds, params string[] buttons) : Skill
{
    GameObject? lit;
    float litSince;
    GameObject? pressed;

    public override bool Wants(Walker walker)
    {
        var now = Lit(walker);
        if (!ReferenceEquals(now, lit)) { lit = now; litSince = walker.Elapsed; pressed = null; }
        // a new cue on the same button: it went dark in between
        if (lit == null) { pressed = null; return false; }
        return !ReferenceEquals(pressed, lit) && walker.Elapsed - litSince >= walker.Pace.ReactionSeconds + findSeconds;
    }

    public override void Act(Walker walker)
    {
        if (lit == null) return;
        var go = lit;
        pressed = go;
        walker.Click(go, "step " + go.name);
    }

    GameObject? Lit(Walker walker)
    {
        foreach (var path in buttons)
        {
            var go = At(walker, path);
            if (go == null || !walker.Shown(go)) continue;
            var b = go.GetComponent<Button>();
            var img = go.GetComponent<Image>();
            if (b is { interactable: true } && img != null && img.color.a > 0.9f) return go;
        }
        return null;
    }
}
