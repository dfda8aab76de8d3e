using System.Numerics;

namespace Storytown.Engine;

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
