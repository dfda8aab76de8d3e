namespace Storytown.Walkthrough;

/// <summary>
/// Keeps an effort bar up by tapping, a beat apart, whichever of its buttons shows (in turn, when
/// there are several): yoga's STRETCH, the gym's warm-ups. It stays on the job between taps, so
/// nothing else plays while the buttons show.
/// </summary>
public sealed class KeepBarUp(float beatSeconds, params string[] buttons) : Skill
{
    float lastAt = float.NegativeInfinity;
    int next;

    public override bool Wants(Walker walker) => buttons.Any(b => walker.Shown(At(walker, b)));

    public override void Act(Walker walker)
    {
        if (walker.Elapsed - lastAt < beatSeconds) return;
        for (int i = 0; i < buttons.Length; i++)
        {
            var path = buttons[(next + i) % buttons.Length];
            var go = At(walker, path);
            if (!walker.Shown(go)) continue;
            next = (next + i + 1) % buttons.Length;
            lastAt = walker.Elapsed;
            walker.Click(go!, "tap " + path[(path.LastIndexOf('/') + 1)..]);
            return;
        }
    }
}
