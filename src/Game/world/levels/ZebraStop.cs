using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// Level 5's zebra crossing: the crossing's wait button shows well before it, and a driver who
/// has not pressed it by the time the ambulance reaches the stop line is stopped here, with a
/// word why, as the button would have stopped them (its own press runs).
/// </summary>
public class ZebraStop : Behaviour
{
    /// <summary>The crossing's "wait for the children" button.</summary>
    public Button? waitButton;
    public string message = "";
    public float messageTime = 3f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("PlayerVehicle") || waitButton == null) return;
        // pressed in time, the button has gone with its checkpoint
        if (!waitButton.gameObject.activeInHierarchy || !waitButton.interactable) return;
        if (message.Length > 0) HUD_PopupManager.Instance?.ShowMessage(message, messageTime);
        waitButton.onClick.Invoke();
    }
}
