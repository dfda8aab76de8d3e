using System.Numerics;
using Storytown.Engine;

namespace Storytown.Packages.Vehicles;

/// <summary>
/// An on-screen pedal or steering button: held while pressed. Its key (W/S/A/D, the arrows,
/// Space for the handbrake) presses it as a finger would, so a hidden pedal ignores its key too.
/// </summary>
public sealed class CarPedal : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public PedalRole role;
    public bool keyboard = true;

    bool finger, key;

    public void OnPointerDown(PointerEventData e) { finger = true; Refresh(); }
    public void OnPointerUp(PointerEventData e) { finger = false; Refresh(); }

    protected override void OnEnable() => CarInputs.ControlShown();

    protected override void OnDisable()
    {
        finger = false; key = false;
        CarInputs.Release(role);
        CarInputs.ControlHidden();
    }

    protected override void Update()
    {
        bool shown = Overlay.Shown(gameObject);
        // a finger on a pedal that was hidden, or lifted where the pedal could not hear it, lets go
        if (finger && (!shown || !Input.GetMouseButton(0))) { finger = false; Refresh(); }
        bool k = keyboard && CarInputs.KeyFor(role) && shown;
        if (k == key) return;
        key = k;
        Refresh();
    }

    void Refresh()
    {
        if (finger || key) CarInputs.Press(role);
        else CarInputs.Release(role);
    }
}

/// <summary>An on-screen steering wheel: dragged sideways it turns up to <see cref="maxAngle"/>, and springs back when let go.</summary>
public sealed class SteeringWheelControl : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public float maxAngle = 180f;
    /// <summary>Reference pixels of sideways drag for a full turn.</summary>
    public float dragForFullTurn = 220f;
    public float returnSpeed = 540f;

    float angle;
    bool held;
    Vector2 press;

    public void OnPointerDown(PointerEventData e) { held = true; press = e.position; }
    public void OnDrag(PointerEventData e)
    {
        if (!held) { held = true; press = e.pressPosition; }
        angle = Mathf.Clamp((e.position.X - press.X) / MathF.Max(dragForFullTurn, 1) * maxAngle, -maxAngle, maxAngle);
        Apply();
    }
    public void OnPointerUp(PointerEventData e) => held = false;

    protected override void OnEnable() => CarInputs.ControlShown();

    protected override void Update()
    {
        if (held && (!Input.GetMouseButton(0) || !Overlay.Shown(gameObject))) held = false;
        if (held) return;
        // A/D turn the wheel as hands would; let go, it springs back
        float keys = Overlay.Shown(gameObject) ? (CarInputs.KeyFor(PedalRole.Right) ? 1 : 0) - (CarInputs.KeyFor(PedalRole.Left) ? 1 : 0) : 0;
        angle = Mathf.MoveTowards(angle, keys * maxAngle, returnSpeed * Time.unscaledDeltaTime);
        Apply();
    }

    protected override void OnDisable() { held = false; angle = 0; CarInputs.wheel = 0; CarInputs.ControlHidden(); }

    void Apply()
    {
        CarInputs.wheel = angle / MathF.Max(maxAngle, 1);
        transform.localRotation = Quat.Euler(0, 0, -angle);
    }
}

/// <summary>Shows the steering controls of the chosen mode: the buttons, the wheel, or neither for tilt.</summary>
public sealed class SteeringControlsLayout : Behaviour
{
    public GameObject? buttons;
    public GameObject? wheel;

    protected override void Update()
    {
        var m = CarSettings.mode;
        if (buttons != null && buttons.activeSelf != (m == SteeringMode.Buttons)) buttons.SetActive(m == SteeringMode.Buttons);
        if (wheel != null && wheel.activeSelf != (m == SteeringMode.Wheel)) wheel.SetActive(m == SteeringMode.Wheel);
    }
}
