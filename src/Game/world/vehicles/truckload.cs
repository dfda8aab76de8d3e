#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// The road by a delivery truck: a crate landing in it loses the level at once, with the
/// level-failed panel and no advert, and the truck is braked.
/// </summary>
public class truckload : Behaviour
{
    /// <summary>The truck; its rigid body is braked.</summary>
    public GameObject? car;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("crate")) return;
        // through the game manager, so the level really ends: no win or timeout behind the panel
        var manager = GameManager.Instance;
        if (manager != null) manager.onFailAtOnce();
        else
        {
            var hud = HUD_PopupManager.Instance;
            if (hud == null) { Debug.Log($"truckload on {gameObject.path}: no game manager or HUD"); return; }
            hud.onHideHUD();
            hud.LevelFailPopup?.SetActive(true);
            if (hud.PopCanvas != null) hud.PopCanvas.enabled = true;
        }
        var body = car != null ? car.GetComponent<Rigidbody>() : null;
        if (body != null) body.drag = 10f;
    }
}
