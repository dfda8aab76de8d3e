using System.Globalization;

namespace Storytown.Walkthrough;

/// <summary>
/// Holds a button down for as long as its countdown reads, and a little more (the gym's plank):
/// it reads the seconds off the countdown's text as it presses, as a player watching it would.
/// </summary>
public sealed class HoldForCountdown(string button, string countdown, float spare = 0.6f) : Skill
{
    float doneAt = float.NegativeInfinity;

    public override bool Wants(Walker walker) => walker.Elapsed >= doneAt && walker.Shown(At(walker, button));

    public override void Act(Walker walker)
    {
        var text = walker.ShownText(At(walker, countdown));
        float seconds = float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : 10f;
        float hold = seconds + spare;
        doneAt = walker.Elapsed + hold + 1f;
        walker.Hold(At(walker, button)!, hold, $"hold {button[(button.LastIndexOf('/') + 1)..]} for {hold:0.0} s");
    }
}
