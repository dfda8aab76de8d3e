/*
 * Looks up three components on one tagged object, once at start, overwriting whatever the public
 * fields held before.
 */
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>Holds the level's managers, taken from the object tagged "GameManager".</summary>
public class Level1 : Behaviour
{
    public GameManager? GM;
    public levelmanager? LM;
    public HUD_PopupManager? hudM;

    protected override void Start()
    {
        var holder = GameObject.FindWithTag("GameManager");
        // Without a tagged object, the fields keep the values they already had.
        if (holder == null) return;
        GM = holder.GetComponent<GameManager>();
        LM = holder.GetComponent<levelmanager>();
        hudM = holder.GetComponent<HUD_PopupManager>();
    }
}
