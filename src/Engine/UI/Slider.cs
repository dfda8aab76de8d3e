/*
 * Keeps a number in a range and converts it to and from a position along one axis. Presses and
 * drags with button 0 go through SetFromPointer to normalizedValue and on to value, which clamps,
 * stores, moves the visuals and then raises onValueChanged. SetValueWithoutNotify does the same
 * without the event. UISystem's walk also calls UpdateVisuals on enabled sliders, so a range or
 * direction changed through its field shows up there.
 */
using System.Numerics;

namespace Storytown.Engine;

/// <summary>A value between min and max shown by a fill and a handle; the pointer sets it along the fill's area.</summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public Direction direction;
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    [SerializeField] internal float m_Value;
    public GameEvent<float> onValueChanged = new();

    public float value
    {
        get => m_Value;
        set
        {
            // Compared after clamping: with a range of 0 to 5 and a value of 5, setting 9 raises
            // no event.
            var v = Clamp(value);
            if (v == m_Value) return;
            m_Value = v;
            UpdateVisuals();
            onValueChanged.Invoke(v);
        }
    }

    public void SetValueWithoutNotify(float v) { m_Value = Clamp(v); UpdateVisuals(); }

    float Clamp(float v)
    {
        // A range given backwards still works: 10 to 0 clamps between 0 and 10.
        v = minValue <= maxValue ? Mathf.Clamp(v, minValue, maxValue) : Mathf.Clamp(v, maxValue, minValue);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    public float normalizedValue
    {
        get => maxValue == minValue ? 0 : Mathf.Clamp01((m_Value - minValue) / (maxValue - minValue));
        set => this.value = minValue + value * (maxValue - minValue);
    }

    bool Vertical => direction is Direction.BottomToTop or Direction.TopToBottom;
    bool Reversed => direction is Direction.RightToLeft or Direction.TopToBottom;

    /// <summary>Stretches the fill and moves the handle to the value.</summary>
    internal void UpdateVisuals()
    {
        float n = normalizedValue;
        int axis = Vertical ? 1 : 0;
        if (fillRect is not null && fillRect)
        {
            var mn = Vector2.Zero; var mx = Vector2.One;
            // At n = 0.25 the fill spans 0 to 0.25, or 0.75 to 1 when reversed.
            if (Reversed) Set(ref mn, axis, 1 - n); else Set(ref mx, axis, n);
            fillRect.anchorMin = mn; fillRect.anchorMax = mx;
        }
        if (handleRect is not null && handleRect)
        {
            var mn = Vector2.Zero; var mx = Vector2.One;
            float at = Reversed ? 1 - n : n;
            Set(ref mn, axis, at); Set(ref mx, axis, at);
            handleRect.anchorMin = mn; handleRect.anchorMax = mx;
        }
    }

    static void Set(ref Vector2 v, int axis, float value) { if (axis == 0) v.X = value; else v.Y = value; }

    protected override void OnEnable() => UpdateVisuals();

    void SetFromPointer(PointerEventData e)
    {
        if (!IsInteractable()) return;
        // Anchors are fractions of the parent, so the pointer is measured against the parent's
        // rect.
        var area = (fillRect?.parentT as RectTransform) ?? (handleRect?.parentT as RectTransform) ?? (RectTransform)transform;
        var r = area.screenRect;
        // Pointer x 150 over an area starting at 100 and 200 wide gives 0.25; an empty area gives
        // 0 instead of dividing by zero.
        float n = Vertical ? (r.height > 0 ? (e.position.Y - r.y) / r.height : 0) : (r.width > 0 ? (e.position.X - r.x) / r.width : 0);
        n = Mathf.Clamp01(n);
        normalizedValue = Reversed ? 1 - n : n;
    }

    public override void OnPointerDown(PointerEventData e) { base.OnPointerDown(e); if (e.button == 0) SetFromPointer(e); }
    public void OnDrag(PointerEventData e) { if (e.button == 0) SetFromPointer(e); }
    public void OnInitializePotentialDrag(PointerEventData e) { }
}
