using System.Numerics;

namespace Storytown.Engine;

/// <summary>Keys of one property of one object; values are xyz (w unused) or rgba.</summary>
public sealed class AnimationTrack
{
    /// <summary>Child path relative to the animated object ("" is the object itself).</summary>
    public string path = "";
    public AnimatedProperty property;
    public float[] times = Array.Empty<float>();
    public Vector4[] values = Array.Empty<Vector4>();

    /// <summary>The value at time t (clamped to the first and last key).</summary>
    public Vector4 Sample(float t, bool smooth)
    {
        var ts = times;
        int n = ts.Length;
        if (n == 0) return default;
        if (t <= ts[0] || n == 1) return values[0];
        if (t >= ts[n - 1]) return values[n - 1];
        int i = 1;
        while (ts[i] < t) i++;
        float span = ts[i] - ts[i - 1];
        float u = span > 0 ? (t - ts[i - 1]) / span : 1f;
        if (smooth) u = u * u * (3f - 2f * u);
        return Vector4.Lerp(values[i - 1], values[i], u);
    }
}
