using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// A press-and-hold button with a filling ring: held for <see cref="requiredHoldTime"/> seconds it
/// fires <see cref="onHold"/> and gives the controls back. The pet holds its pose while pressed.
/// </summary>
public class TouchHold : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public bool pointerDown;
    public float pointerHoldTimer;
    public Image? fillImage;
    public GameEvent? onHold = new();
    public Animator? dogAnim;
    public GameObject? gamemanager;
    public int requiredHoldTime;

    public void OnPointerDown(PointerEventData e) => pointerDown = true;

    public void OnPointerUp(PointerEventData e)
    {
        Reset();
        dogAnim?.SetBool("isidle", true);
        dogAnim?.SetBool("ispeeing", false);
    }

    protected override void Update()
    {
        if (!pointerDown) return;
        pointerHoldTimer += Time.deltaTime;
        if (pointerHoldTimer > requiredHoldTime && onHold != null)
        {
            onHold.Invoke();
            var hud = gamemanager != null ? gamemanager.GetComponent<HUD_PopupManager>() : null;
            if (hud != null) hud.onshowcontrol();
            else Debug.Log($"{gameObject.path}: TouchHold finds no HUD on its game manager");
            Reset();
        }
        SetFill(pointerHoldTimer);
        dogAnim?.SetBool("ispeeing", true);
        dogAnim?.SetBool("isidle", false);
    }

    void Reset()
    {
        pointerDown = false;
        pointerHoldTimer = 0f;
        SetFill(0f);
    }

    // a zero hold time would divide by zero: the ring then reads full (the image clamps it)
    void SetFill(float t)
    {
        if (fillImage != null) fillImage.fillAmount = requiredHoldTime > 0 ? t / requiredHoldTime : 1f;
    }
}
