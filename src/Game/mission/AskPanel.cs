using System.Runtime.CompilerServices;
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// A panel that asks the player for an answer (a question, a choice, a button to press). All of
/// them keep one rule, so a child never meets two at once:
/// <list type="bullet">
/// <item>the newest panel has the screen; one it opens over steps out of sight (kept as it was,
/// not closed) and comes back when the newer one closes;</item>
/// <item>a panel whose step is over closes: one tied to an objective closes as soon as another
/// objective is under way (and does not open outside its own), and once the level is won or
/// lost every panel closes but those kept for the end (the end panels and pause).</item>
/// </list>
/// Put it first on the panel's object, so a panel opened too late closes before anything else
/// on it starts.
/// </summary>
public class AskPanel : Behaviour
{
    /// <summary>The objective this panel belongs to; "" for a panel of no one step.</summary>
    public string step = "";
    /// <summary>
    /// Stays once the outcome is decided: the end panels (complete, failed), and the pause panel,
    /// which holds the game's time until it is answered.
    /// </summary>
    public bool keepAtEnd;

    // the panels open in the running world, oldest first: the last one has the screen
    static readonly ConditionalWeakTable<World, List<AskPanel>> open = new();

    CanvasGroup? cover;

    /// <summary>The panels open now, oldest first; the last has the screen.</summary>
    public static IReadOnlyList<AskPanel> Open => Panels();

    /// <summary>Whether a newer panel has the screen and this one waits out of sight.</summary>
    public bool Covered => cover != null && cover.enabled;

    protected override void OnEnable()
    {
        if (StepOver()) { gameObject.SetActive(false); return; }
        var panels = Panels();
        if (panels.Count > 0) panels[^1].SetCovered(true);
        panels.Add(this);
        SetCovered(false);
    }

    protected override void OnDisable()
    {
        var panels = Panels();
        bool hadScreen = panels.Count > 0 && ReferenceEquals(panels[^1], this);
        panels.Remove(this);
        SetCovered(false);
        if (hadScreen && panels.Count > 0) panels[^1].SetCovered(false);
    }

    protected override void Update()
    {
        if (StepOver()) gameObject.SetActive(false);
    }

    /// <summary>Whether this panel's step is over: another objective is under way, or the level has ended.</summary>
    public bool StepOver()
    {
        if (!keepAtEnd && GameManager.Instance is { outcomeDecided: true }) return true;
        if (step.Length == 0) return false;
        var lm = LevelManager.instance;
        return lm != null && lm.ObjectiveName != step;
    }

    // out of sight and out of reach of clicks and keys, but still open
    void SetCovered(bool covered)
    {
        if (cover == null)
        {
            if (!covered) return;
            cover = gameObject.AddComponent<CanvasGroup>();
        }
        cover.alpha = 0;
        cover.interactable = false;
        cover.blocksRaycasts = false;
        cover.enabled = covered;
    }

    static List<AskPanel> Panels() => open.GetValue(World.Current, _ => new List<AskPanel>());
}
