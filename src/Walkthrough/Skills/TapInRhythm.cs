namespace Storytown.Walkthrough;

/// <summary>Taps a button at a steady beat while it shows (skipping, push-ups counted by taps).</summary>
public sealed class TapInRhythm(string button, float beatSeconds) : Skill
{
    float lastAt = float.NegativeInfinity;

    public override bool Wants(Walker walker) => walker.Elapsed - lastAt >= beatSeconds && walker.Shown(At(walker, button));

    public override void Act(Walker walker)
    {
        lastAt = walker.Elapsed;
        walker.Click(At(walker, button)!, "tap " + button[(button.LastIndexOf('/') + 1)..]);
    }
}
