using System.Numerics;
using Storytown.Engine;

namespace Storytown.Packages.Joystick;

public enum AxisOption { Both, OnlyHorizontal, OnlyVertical }

/// <summary>
/// The on-screen stick. This object is the knob: dragging moves it within
/// <see cref="MovementRange"/> of where it started and sets the two virtual axes (-1..1);
/// letting go puts it back and zeroes them. WASD and the arrow keys push the knob as a finger
/// would, so whatever freezes or hides the stick freezes the keys too.
/// </summary>
public class Joystick : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    /// <summary>While set, drags (and keys) are ignored: the knob and the axes stay where they are.</summary>
    public bool domove;
    public int MovementRange = 100;
    public AxisOption axesToUse = AxisOption.Both;
    public string horizontalAxisName = "Horizontall";
    public string verticalAxisName = "Verticall";
    /// <summary>Keys push the knob when no finger holds it.</summary>
    public bool keyboard = true;

    Vector2 startPos;
    bool hasStart, dragging, keyDriven;
    Vector2 pressPosition;

    /// <summary>The knob's offset from its start, in reference pixels.</summary>
    public Vector2 offset { get; private set; }
    /// <summary>The axes as last set, each -1..1.</summary>
    public Vector2 axes => new(Input.GetVirtualAxis(horizontalAxisName), Input.GetVirtualAxis(verticalAxisName));

    RectTransform? knob => transform as RectTransform;

    protected override void OnEnable()
    {
        if (!hasStart && knob != null) { startPos = knob.anchoredPosition; hasStart = true; }
        Place(Vector2.Zero);
    }

    // a hidden stick must not keep the player walking
    protected override void OnDisable() { dragging = false; keyDriven = false; Place(Vector2.Zero); }

    /// <summary>Back to centre with the axes at 0, exactly as letting go does.</summary>
    public void abc()
    {
        dragging = false; keyDriven = false;
        Place(Vector2.Zero);
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (domove) return;
        dragging = true; keyDriven = false;
        pressPosition = e.position;
    }

    public void OnDrag(PointerEventData e)
    {
        if (domove) return;
        if (!dragging) { dragging = true; pressPosition = e.pressPosition; }
        Place(e.position - pressPosition);
    }

    public void OnPointerUp(PointerEventData e)
    {
        dragging = false;
        Place(Vector2.Zero);
    }

    protected override void Update()
    {
        // a finger on a stick that was hidden, or lifted where the stick could not hear it, lets go
        if (dragging && (!Input.GetMouseButton(0) || !Overlay.Shown(gameObject))) { abc(); return; }
        if (domove || dragging || !keyboard) return;
        if (!Overlay.Shown(gameObject)) { if (keyDriven) { keyDriven = false; Place(Vector2.Zero); } return; }
        var k = new Vector2(
            (Input.GetKey(KeyCode.D) || Input.GetKey(KeyCode.RightArrow) ? 1 : 0) - (Input.GetKey(KeyCode.A) || Input.GetKey(KeyCode.LeftArrow) ? 1 : 0),
            (Input.GetKey(KeyCode.W) || Input.GetKey(KeyCode.UpArrow) ? 1 : 0) - (Input.GetKey(KeyCode.S) || Input.GetKey(KeyCode.DownArrow) ? 1 : 0));
        if (k != Vector2.Zero)
        {
            keyDriven = true;
            Place(Vector2.Normalize(k) * MovementRange);
        }
        else if (keyDriven)
        {
            keyDriven = false;
            Place(Vector2.Zero);
        }
    }

    void Place(Vector2 delta)
    {
        if (axesToUse == AxisOption.OnlyHorizontal) delta.Y = 0;
        if (axesToUse == AxisOption.OnlyVertical) delta.X = 0;
        float range = MathF.Max(MovementRange, 1);
        if (delta.LengthSquared() > range * range) delta = Vector2.Normalize(delta) * range;
        offset = delta;
        if (knob != null && hasStart) knob.anchoredPosition = startPos + delta;
        if (axesToUse != AxisOption.OnlyVertical) Input.SetVirtualAxis(horizontalAxisName, delta.X / range);
        if (axesToUse != AxisOption.OnlyHorizontal) Input.SetVirtualAxis(verticalAxisName, delta.Y / range);
    }
}
