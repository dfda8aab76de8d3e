/*
 * Presses the dialogue buttons for Think and puts the walker's situation into words for the
 * failure message. Think calls PressDialogueButtons after the start and resume buttons and before
 * any checkpoint work, and a true result ends its turn for that frame. Where changes nothing: it
 * reads the level, route, stick and journal as they stand, and Stuck puts its text into the
 * StuckException after letting go of the controls.
 */
using System.Text;
using Storytown.Engine;
using Storytown.Game;
using Storytown.Packages.Vehicles;

namespace Storytown.Walkthrough;

/// <summary>Dialogue buttons, and where the walker stands, in words.</summary>
public sealed partial class Walker
{
    /// <summary>The dialogue boxes' continue and exit: continue while it shows; exit once the last sentence is typed out.</summary>
    bool PressDialogueButtons()
    {
        foreach (var box in EngineObject.FindObjectsOfType<newdialogue>())
        {
            if (box.system == null || !box.system.activeInHierarchy) continue;
            var cont = box.continuebutton != null ? box.continuebutton.GetComponent<Button>() : null;
            if (cont != null && PressWhenShown(cont, "continue")) return true;
            // An index on or past the final sentence counts as last: with 3 sentences that is 2 or
            // more. A box without sentences counts too.
            bool last = box.sentences.Length == 0 || box.index >= box.sentences.Length - 1;
            // A box with no text display counts as typed out. Otherwise the shown text must equal
            // the whole final sentence, so a half-typed one holds the exit back; the length test
            // keeps [^1] from throwing on an empty array.
            bool typed = box.textDisplay == null || ShownText(box.textDisplay.gameObject) is { } t && box.sentences.Length > 0 && t == box.sentences[^1];
            var exit = box.exitButton != null ? box.exitButton.GetComponent<Button>() : null;
            // Exit also waits until the continue button is gone, so the two never compete.
            if (last && typed && (cont == null || !cont.gameObject.activeInHierarchy) && exit != null && PressWhenShown(exit, "exit")) return true;
        }
        // a cutscene's or dialogue's own skip button
        foreach (var b in EngineObject.FindObjectsOfType<Button>())
        {
            if (!b.gameObject.activeInHierarchy || !Skips(b)) continue;
            if (PressWhenShown(b, "skip " + b.gameObject.name, 1.5f)) return true;
        }
        return false;
    }

    static readonly string[] skipCalls = ["sceneskip", "ondialogueskip", "btnskip"];

    /// <summary>
    /// One matching click handler is enough. The name must be the whole method or follow a dot,
    /// case included: "Intro.sceneskip" matches, "mysceneskip" does not.
    /// </summary>
    static bool Skips(Button b)
    {
        foreach (var c in b.onClick.calls)
            foreach (var s in skipCalls)
                if (c.method == s || c.method.EndsWith("." + s, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Where the walker stands now, in words.</summary>
    public string Where()
    {
        var sb = new StringBuilder();
        var lm = Level;
        if (lm == null) { sb.AppendLine("no level is running"); }
        else
        {
            sb.AppendLine($"objective: {lm.ObjectiveName} ({lm.ObjectiveCompleted} of {lm.ObjectiveCount} done), {lm.ObjectiveTimer:0.0} s left, timer {(lm.UseTimer ? "running" : "stopped")}");
            var cp = ActiveCheckpoint(lm);
            if (cp == null) sb.AppendLine("checkpoint: none active");
            else
            {
                var s = cp.GetComponent<CheckPointSystem>();
                // A checkpoint without a CheckPointSystem is described by the type names of its
                // components instead.
                var kind = s != null ? $"{s.checkPointType}, {s.trigger} {s.triggerType}{(s.AutoAction ? ", at once" : ", action button")}" : string.Join(", ", cp.GetComponents<Component>().Select(c => c.GetType().Name));
                sb.AppendLine($"checkpoint: {cp.path} ({kind}) at {Fmt(Target(cp))}");
            }
            var player = lm.Player;
            sb.AppendLine($"player: {lm.getPlayerState()}, {(player == null ? "none" : $"at {Fmt(player.transform.position)}, {(player.activeInHierarchy ? "shown" : "hidden")}")}");
            var car = lm.Playervehicle;
            // A car without a CarController is reported at speed 0.0.
            if (car != null) sb.AppendLine($"car: at {Fmt(car.transform.position)}, speed {car.GetComponent<CarController>()?.speed ?? 0:0.0}");
            sb.AppendLine($"route: {routeStatus}, {route.Count} corners to {Fmt(routeGoal)}");
            var msg = Hud?.SpecialMessage;
            if (msg != null && Shown(msg.gameObject)) sb.AppendLine($"message: \"{msg.text}\"");
        }
        // From here on the lines are written even when no level runs. Doing still holds what the
        // last Think set.
        sb.AppendLine("walker: " + Doing);
        var stick = Stick();
        sb.AppendLine("stick: " + (stick == null ? "none" : $"{(Shown(stick.gameObject) ? "shown" : "hidden")}{(stick.domove ? ", held still" : "")}"));
        var buttons = EngineObject.FindObjectsOfType<Button>().Where(b => b.gameObject.activeInHierarchy && Shown(b.gameObject)).Select(b => b.gameObject.path);
        sb.AppendLine("buttons shown: " + string.Join(", ", buttons));
        if (Margins.Count > 0) sb.AppendLine("margins: " + string.Join("; ", Margins));
        // Only the tail of the journal and log goes in, which keeps the message short after a long
        // run.
        sb.AppendLine("last steps: " + string.Join("; ", Journal.TakeLast(12)));
        sb.AppendLine("last log lines: " + string.Join(" | ", ground.Log.TakeLast(8)));
        return sb.ToString();
    }
}
