/*
 * Start looks up the start button through the tagged manager and subscribes startNM, which on a
 * click enables whichever of the two walkers this object has.
 */
#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>Switches the walkers of its object on when the player presses the start button.</summary>
public class startNavmesh : Behaviour
{
    public GameManager? GM;

    protected override void Start()
    {
        var holder = GameObject.FindWithTag("GameManager");
        // Overwrites any GM set beforehand, even with null when no tagged object is found.
        GM = holder != null ? holder.GetComponent<GameManager>() : null;
        var button = GM?.hudPopupManager?.StartOKButton;
        if (button == null) { Debug.Log($"{gameObject.path}: startNavmesh finds no start button"); return; }
        button.onClick.AddListener(startNM);
    }

    public void startNM()
    {
        // Nothing here disables the walkers, so one already enabled won't wait for the button.
        var patrolling = GetComponent<NM_Patrol>();
        if (patrolling != null) patrolling.enabled = true;
        var walking = GetComponent<NM_MoveToDes>();
        if (walking != null) walking.enabled = true;
    }
}
