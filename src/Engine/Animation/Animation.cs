using System.Globalization;
using System.Reflection;

namespace Storytown.Engine;

/// <summary>
/// Legacy animation: plays one clip straight onto its object and children (no states, no
/// blending); what the clip does not animate is left alone. Plays its default clip when it is
/// enabled if <see cref="playAutomatically"/>; named clips come from <see cref="clips"/>.
/// Runs in scaled game time.
/// </summary>
public sealed class Animation : Behaviour
{
    /// <summary>The default clip.</summary>
    public AnimationClip? clip;
    /// <summary>Further clips, played by name (a clip's short name).</summary>
    public AnimationClip[] clips = Array.Empty<AnimationClip>();
    public bool playAutomatically = true;
    public float speed = 1f;

    AnimationClip? playingClip;
    float time;
    bool playing, fresh;
    PoseBinding? pose;

    public bool isPlaying => playing;
    public bool IsPlaying(string clipName) => playing && playingClip?.name == clipName;
    /// <summary>Seconds into the clip now playing (or last played).</summary>
    public float playbackTime => time;

    protected override void OnEnable()
    {
        World.Current.animation.legacy.Add(this);
        if (playAutomatically && clip != null) Play();
    }

    protected override void OnDisable()
    {
        World.Current.animation.legacy.Remove(this);
        playing = false;
    }

    /// <summary>Plays the default clip from its start.</summary>
    public bool Play() => Begin(clip);

    /// <summary>Plays a clip by name: the default clip or one of <see cref="clips"/>.</summary>
    public bool Play(string clipName)
    {
        var c = GetClip(clipName);
        if (c == null) { Debug.Log($"Animation on {gameObject.path}: no clip '{clipName}'"); return false; }
        return Begin(c);
    }

    public bool CrossFade(string clipName, float fadeLength = 0.3f) => Play(clipName);

    public void Stop() => playing = false;
    public void Rewind() { time = 0; fresh = true; }

    public AnimationClip? GetClip(string clipName)
    {
        if (clip != null && (clip.name == clipName || clip.assetName == clipName)) return clip;
        foreach (var c in clips) if (c != null && (c.name == clipName || c.assetName == clipName)) return c;
        return null;
    }

    public int GetClipCount() => (clip != null ? 1 : 0) + clips.Count(c => c != null && c != clip);

    /// <summary>Adds a clip under a name (for clips built in code).</summary>
    public void AddClip(AnimationClip c, string newName)
    {
        if (string.IsNullOrEmpty(c.assetName)) c.assetName = newName;
        clips = [.. clips, c];
    }

    bool Begin(AnimationClip? c)
    {
        if (c == null) return false;
        playingClip = c;
        time = 0;
        fresh = true;
        playing = true;
        // the first frame's pose goes on at once, so a door starts closed rather than one frame late
        Apply();
        return true;
    }

    internal void Tick(float dt)
    {
        if (!playing || playingClip == null || destroyed) return;
        float prev = fresh ? time - 1e-6f : time;
        fresh = false;
        time += dt * speed;
        var c = playingClip;
        if (c.events.Count > 0 && time > prev) AnimationEvents.Fire(c, prev, time, gameObject);
        if (!playing || playingClip != c) return;
        Apply();
        if (!c.loop && time >= c.length) playing = false;
    }

    void Apply()
    {
        var c = playingClip!;
        pose ??= new PoseBinding(transform, $"Animation on {gameObject.path}");
        pose.Begin();
        pose.BeginLayer();
        pose.Sample(c, c.LocalTime(time), 1f);
        pose.EndLayer(1f);
        pose.Write(onlyTouched: true);
    }
}

/// <summary>Calls the methods clip events name on the behaviours of the animated object.</summary>
internal static class AnimationEvents
{
    static readonly Dictionary<(Type, string), MethodInfo?> cache = new();

    /// <summary>Fires the events whose time lies in (from, to], counting every pass of a looping clip.</summary>
    public static void Fire(AnimationClip clip, float from, float to, GameObject go)
    {
        float len = clip.length;
        if (!clip.loop || len <= 0)
        {
            float a = from, b = MathF.Min(to, MathF.Max(len, 0));
            foreach (var e in clip.events)
                if (e.time > a && e.time <= b) Call(go, e);
            return;
        }
        int first = (int)MathF.Floor(from / len), last = (int)MathF.Floor(to / len);
        // a huge step (a long stall) fires one pass, not hundreds
        if (last - first > 2) first = last - 2;
        for (int k = first; k <= last; k++)
            foreach (var e in clip.events)
            {
                float at = e.time + k * len;
                if (at > from && at <= to) Call(go, e);
            }
    }

    static void Call(GameObject go, AnimationEvent e)
    {
        bool received = false;
        foreach (var c in go.components.ToArray())
        {
            // like a message: disabled behaviours hear it too
            if (c is not Behaviour b || b.destroyed) continue;
            var m = Lookup(b.GetType(), e.functionName);
            if (m == null) continue;
            received = true;
            try
            {
                var ps = m.GetParameters();
                object?[]? args = ps.Length == 0 ? null : [Convert(e.argument, ps[0].ParameterType)];
                m.Invoke(b, args);
            }
            catch (TargetInvocationException ex) { Debug.LogException(ex.InnerException ?? ex, b); }
            catch (Exception ex) when (ex is ArgumentException or FormatException or InvalidCastException or OverflowException)
            {
                Debug.Log($"animation event {e.functionName} on {go.path}: {ex.Message}");
            }
        }
        if (!received) Debug.Log($"animation event {e.functionName} has no receiver on {go.path}");
    }

    static object? Convert(object? v, Type t)
    {
        if (v == null) return t.IsValueType ? Activator.CreateInstance(t) : null;
        if (t.IsInstanceOfType(v)) return v;
        if (t.IsEnum) return v is string s ? Enum.Parse(t, s) : Enum.ToObject(t, System.Convert.ToInt32(v, CultureInfo.InvariantCulture));
        return System.Convert.ChangeType(v, t, CultureInfo.InvariantCulture);
    }

    static MethodInfo? Lookup(Type t, string name)
    {
        lock (cache)
        {
            if (cache.TryGetValue((t, name), out var m)) return m;
            m = null;
            for (var ty = t; ty != null && ty != typeof(Behaviour) && m == null; ty = ty.BaseType)
                foreach (var mi in ty.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (mi.Name == name && mi.GetParameters().Length <= 1 && !mi.IsGenericMethodDefinition) { m = mi; break; }
            cache[(t, name)] = m;
            return m;
        }
    }
}
