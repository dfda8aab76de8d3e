using Storytown.Engine;

namespace Storytown.Game;

/// <summary>Switches <see cref="shown"/> on, once, when <see cref="watched"/> first shows (the party on the level-complete panel).</summary>
public class ShowWith : Behaviour
{
    public GameObject? watched;
    public GameObject? shown;

    protected override void Update()
    {
        if (watched == null || shown == null || !watched.activeInHierarchy) return;
        shown.SetActive(true);
        enabled = false;
    }
}
