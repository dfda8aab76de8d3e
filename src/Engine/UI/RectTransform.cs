using System.Numerics;

namespace Storytown.Engine;

/// <summary>
/// A UI object's placement: anchors (0..1 of the parent), pivot, position from the anchors
/// and size, in pixels of the 1920x1080 reference screen, y up as in most UI systems.
/// The world position of a laid-out rect is its pivot in reference screen pixels (origin
/// bottom-left), the same space as Input.mousePosition, so `transform.position = pointer` works.
/// </summary>
public sealed class RectTransform : Transform
{
    /// <summary>The screen every canvas is laid out on; the host scales it to the window.</summary>
    public static readonly Vector2 ReferenceSize = new(1920, 1080);

    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    // the local position layout last wrote: anything else means game code moved the rect by
    // position or localPosition, and that move becomes the new anchored position
    internal Vector3 laidLocal;
    internal Vector2 size;
    internal Vector2 screenMin, screenMax;
    // turned or scaled rects: the unturned size on screen, its centre, the turn in degrees (counter-clockwise)
    internal Vector2 screenSize, screenCenter;
    internal float screenAngle, screenScale = 1;

    public enum Axis { Horizontal, Vertical }

    internal void CopyRect(RectTransform o)
    {
        anchorMin = o.anchorMin; anchorMax = o.anchorMax; pivot = o.pivot;
        anchoredPosition = o.anchoredPosition; sizeDelta = o.sizeDelta;
        laidLocal = o.laidLocal; size = o.size;
    }

    /// <summary>The rectangle in its own space, relative to the pivot.</summary>
    public Rect rect
    {
        get
        {
            EnsureLayout();
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The rectangle on the reference screen (origin bottom-left).</summary>
    public Rect screenRect
    {
        get
        {
            EnsureLayout();
            return new Rect(screenMin.X, screenMin.Y, screenMax.X - screenMin.X, screenMax.Y - screenMin.Y);
        }
    }

    public Vector3 anchoredPosition3D
    {
        get { Absorb(); return new Vector3(anchoredPosition, localPosition.Z); }
        set { anchoredPosition = new Vector2(value.X, value.Y); EnsureLayout(); var l = localPosition; if (l.Z != value.Z) { localPosition = new Vector3(l.X, l.Y, value.Z); laidLocal = localPosition; } }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get { Absorb(); return anchoredPosition - sizeDelta * pivot; }
        set { Absorb(); var d = value - (anchoredPosition - sizeDelta * pivot); sizeDelta -= d; anchoredPosition += d * (Vector2.One - pivot); }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get { Absorb(); return anchoredPosition + sizeDelta * (Vector2.One - pivot); }
        set { Absorb(); var d = value - (anchoredPosition + sizeDelta * (Vector2.One - pivot)); sizeDelta += d; anchoredPosition += d * pivot; }
    }

    public void SetSizeWithCurrentAnchors(Axis axis, float value)
    {
        EnsureLayout();
        var parentSize = ParentSize();
        int i = (int)axis;
        float anchorSpan = (i == 0 ? anchorMax.X - anchorMin.X : anchorMax.Y - anchorMin.Y) * (i == 0 ? parentSize.X : parentSize.Y);
        if (i == 0) sizeDelta.X = value - anchorSpan; else sizeDelta.Y = value - anchorSpan;
        EnsureLayout();
    }

    /// <summary>Fills four corners (bottom-left, top-left, top-right, bottom-right) in reference screen pixels.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners == null || corners.Length < 4) throw new ArgumentException("GetWorldCorners needs an array of four");
        EnsureLayout();
        var r = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        corners[0] = TransformPoint(new Vector3(r.xMin, r.yMin, 0));
        corners[1] = TransformPoint(new Vector3(r.xMin, r.yMax, 0));
        corners[2] = TransformPoint(new Vector3(r.xMax, r.yMax, 0));
        corners[3] = TransformPoint(new Vector3(r.xMax, r.yMin, 0));
    }

    public void GetLocalCorners(Vector3[] corners)
    {
        if (corners == null || corners.Length < 4) throw new ArgumentException("GetLocalCorners needs an array of four");
        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0);
        corners[1] = new Vector3(r.xMin, r.yMax, 0);
        corners[2] = new Vector3(r.xMax, r.yMax, 0);
        corners[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    // ---------------------------------------------------------------- layout

    Vector2 ParentSize() => parentT is RectTransform p ? p.size : ReferenceSize;

    /// <summary>Lays out this rect and everything above it, so queries see this frame's values.</summary>
    public void EnsureLayout()
    {
        if (parentT is RectTransform p) p.EnsureLayout();
        LayoutSelf();
    }

    /// <summary>Takes in a move made through position or localPosition since the last layout.</summary>
    void Absorb()
    {
        if (m_LocalPosition != laidLocal) EnsureLayout();
    }

    /// <summary>Places this rect from its parent's size (the parent must be laid out already).</summary>
    internal void LayoutSelf()
    {
        if (parentT is RectTransform p)
        {
            var ps = p.size;
            var pmin = -p.pivot * ps;
            var aMin = pmin + anchorMin * ps;
            var aMax = pmin + anchorMax * ps;
            size = aMax - aMin + sizeDelta;
            var refPoint = aMin + (aMax - aMin) * pivot;
            var lp = m_LocalPosition;
            if (lp != laidLocal) anchoredPosition = new Vector2(lp.X, lp.Y) - refPoint;
            var want = new Vector3(refPoint + anchoredPosition, lp.Z);
            if (want != lp) localPosition = want;
        }
        else
        {
            // a top-level rect is the whole reference screen; a canvas is pinned to it
            size = ReferenceSize;
            if (gameObject.GetComponent<Canvas>() != null)
            {
                var want = new Vector3(pivot * ReferenceSize, 0);
                if (position != want) position = want;
            }
        }
        laidLocal = m_LocalPosition;

        var m = localToWorldMatrix;
        float x0 = -pivot.X * size.X, y0 = -pivot.Y * size.Y, x1 = x0 + size.X, y1 = y0 + size.Y;
        var a = Vector3.Transform(new Vector3(x0, y0, 0), m);
        var b = Vector3.Transform(new Vector3(x1, y1, 0), m);
        var c = Vector3.Transform(new Vector3(x0, y1, 0), m);
        var d = Vector3.Transform(new Vector3(x1, y0, 0), m);
        screenMin = new Vector2(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)));
        screenMax = new Vector2(MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        screenAngle = MathF.Abs(m.M12) < 1e-6f ? 0 : MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        screenSize = new Vector2(size.X * sx, size.Y * sy);
        screenCenter = new Vector2((a.X + b.X) * 0.5f, (a.Y + b.Y) * 0.5f);
        screenScale = sy;
    }

    /// <summary>Lays out a whole subtree, inactive parts included.</summary>
    internal void LayoutTree()
    {
        LayoutSelf();
        var ch = children;
        for (int i = 0; i < ch.Count; i++) if (ch[i] is RectTransform r) r.LayoutTree();
    }

    /// <summary>Whether a screen point is on the rect, turned as it is drawn (not merely inside the box around it).</summary>
    internal bool ScreenContains(Vector2 p)
    {
        if (p.X < screenMin.X || p.X > screenMax.X || p.Y < screenMin.Y || p.Y > screenMax.Y) return false;
        return screenAngle == 0 || TurnedContains(p, screenCenter, screenSize, screenAngle);
    }

    /// <summary>A point against a rect of this size turned by this many degrees (counter-clockwise) about its centre.</summary>
    internal static bool TurnedContains(Vector2 p, Vector2 centre, Vector2 size, float angle)
    {
        float a = angle * (MathF.PI / 180f);
        float c = MathF.Cos(a), s = MathF.Sin(a);
        var d = p - centre;
        // into the rect's own axes: turn back by the angle
        float x = d.X * c + d.Y * s, y = -d.X * s + d.Y * c;
        // a hair of slack so points on the edge count, as they do for unturned rects
        const float slack = 1e-3f;
        return MathF.Abs(x) <= size.X * 0.5f + slack && MathF.Abs(y) <= size.Y * 0.5f + slack;
    }
}
