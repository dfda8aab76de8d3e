using System.Numerics;

namespace Storytown.Engine;

/// <summary>What a track drives on its object.</summary>
public enum AnimatedProperty
{
    /// <summary>Local position, absolute.</summary>
    Position,
    /// <summary>Local position as an offset from the object's resting position.</summary>
    Offset,
    /// <summary>Local rotation, Euler degrees (keys are interpolated per axis, so 0 to 360 is a full turn).</summary>
    Rotation,
    Scale,
    /// <summary>The colour of the object's renderer material (the renderer's own copy).</summary>
    Color,
}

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

/// <summary>A behaviour method called by name when playback passes a time.</summary>
public sealed class AnimationEvent
{
    public float time;
    public string functionName = "";
    /// <summary>The argument passed to a one-parameter method (number or text), or null.</summary>
    public object? argument;
}

/// <summary>
/// A clip of keyframes on an object's and its children's transforms and renderer colour,
/// with events. Loaded from content ("anim/clips/Spin") or written inline in a controller.
/// </summary>
public sealed class AnimationClip : IAsset
{
    public string assetName { get; set; } = "";
    /// <summary>The short name: the last part of the content path, or the state it was written in.</summary>
    public string name => assetName.Contains('/') ? assetName[(assetName.LastIndexOf('/') + 1)..] : assetName;
    public float length = 1f;
    public bool loop;
    /// <summary>Ease in and out between keys instead of straight lines.</summary>
    public bool smooth;
    public readonly List<AnimationTrack> tracks = new();
    public readonly List<AnimationEvent> events = new();

    public bool isLooping => loop;
    public bool empty => tracks.Count == 0;

    /// <summary>Adds a track (for clips built in code); keys are (time, value) pairs; rotations are Euler degrees in xyz.</summary>
    public AnimationClip AddTrack(string path, AnimatedProperty property, params (float time, Vector4 value)[] keys)
    {
        var sorted = keys.OrderBy(k => k.time).ToArray();
        tracks.Add(new AnimationTrack
        {
            path = path,
            property = property,
            times = sorted.Select(k => k.time).ToArray(),
            values = sorted.Select(k => k.value).ToArray(),
        });
        // a clip is at least as long as its last key
        if (sorted.Length > 0 && sorted[^1].time > length) length = sorted[^1].time;
        return this;
    }

    public void AddEvent(AnimationEvent e) { events.Add(e); events.Sort((a, b) => a.time.CompareTo(b.time)); }

    /// <summary>Playback time of the clip after t seconds: wrapped when looping, else held at the end.</summary>
    public float LocalTime(float t)
    {
        if (length <= 0) return 0;
        if (!loop) return Math.Clamp(t, 0, length);
        float r = t % length;
        return r < 0 ? r + length : r;
    }
}
