namespace Storytown.Engine;

/// <summary>
/// Clicks its button when a key goes down, through the same path as a pointer click, while the
/// button is shown: canvas enabled, object active, button enabled and interactable, not faded
/// out by a group, and not covered (a tap at its centre would reach it). A hidden or covered
/// control's key does nothing, as a finger could not press it either. The control also hears pointer
/// down when the key goes down and pointer up when it comes up, as a held finger would.
/// </summary>
public sealed class KeyShortcut : Behaviour
{
    public KeyCode key;
    internal Selectable? holding;

    /// <summary>Whether a shown button's shortcut answered this key this frame (gameplay keys on the same key then stand back).</summary>
    public static bool TookKey(KeyCode key) => World.Current.ui.shortcutKeysTaken.Contains(key);

    protected override void OnEnable() => World.Current.ui.shortcuts.Add(this);

    protected override void OnDisable()
    {
        World.Current.ui.shortcuts.Remove(this);
        World.Current.ui.ReleaseShortcut(this);
    }
}
