using System.Numerics;

namespace Storytown.Engine;

/// <summary>Screen-point questions about rect transforms, in reference pixels with origin bottom-left.</summary>
public static class RectTransformUtility
{
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint)
    {
        rect.EnsureLayout();
        return rect.ScreenContains(screenPoint);
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera) => RectangleContainsScreenPoint(rect, screenPoint);

    /// <summary>A screen point in the rect's own space (relative to its pivot).</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        rect.EnsureLayout();
        var l = rect.InverseTransformPoint(new Vector3(screenPoint, 0));
        localPoint = new Vector2(l.X, l.Y);
        return true;
    }
}
