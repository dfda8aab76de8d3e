using System.Numerics;

namespace Storytown.Engine;

/// <summary>
/// The properties an animated object's clips touch, resolved once to transforms and renderers,
/// with their resting values. Clips are sampled into per-slot values and blended; then every
/// slot is written back. Steady-state sampling allocates nothing.
/// </summary>
internal sealed class PoseBinding
{
    struct Slot
    {
        public Transform? transform;
        public Renderer? renderer;
        public AnimatedProperty kind; // Position, Rotation, Scale or Color (offsets share the position slot)
        public Vector4 rest, acc, layerValue;
        public float layerWeight;
        public int stamp;
    }

    readonly Transform root;
    Slot[] slots = new Slot[8];
    int count;
    readonly Dictionary<(string, AnimatedProperty), int> byKey = new();
    readonly Dictionary<AnimationClip, int[]> clipSlots = new(ReferenceEqualityComparer.Instance);
    int stamp;
    readonly string owner;

    public PoseBinding(Transform root, string owner)
    {
        this.root = root;
        this.owner = owner;
    }

    /// <summary>The slot of each track of a clip (-1 where its object is missing).</summary>
    int[] SlotsOf(AnimationClip clip)
    {
        if (clipSlots.TryGetValue(clip, out var map)) return map;
        map = new int[clip.tracks.Count];
        for (int i = 0; i < map.Length; i++) map[i] = SlotFor(clip, clip.tracks[i]);
        clipSlots[clip] = map;
        return map;
    }

    int SlotFor(AnimationClip clip, AnimationTrack track)
    {
        var kind = track.property == AnimatedProperty.Offset ? AnimatedProperty.Position : track.property;
        var path = track.path is "" or "." ? "" : track.path;
        if (byKey.TryGetValue((path, kind), out var s)) return s;
        var t = path == "" ? root : root.Find(path);
        Renderer? r = null;
        if (t != null && kind == AnimatedProperty.Color)
        {
            r = t.gameObject.GetComponent<Renderer>();
            if (r == null) t = null;
        }
        if (t == null)
        {
            Debug.Log($"{owner}: clip {clip.name} animates '{path}' ({kind}), which {root.gameObject.path} does not have");
            byKey[(path, kind)] = -1;
            return -1;
        }
        if (count == slots.Length) Array.Resize(ref slots, count * 2);
        ref var slot = ref slots[count];
        slot.transform = t;
        slot.renderer = r;
        slot.kind = kind;
        slot.rest = Read(ref slot);
        byKey[(path, kind)] = count;
        return count++;
    }

    static Vector4 Read(ref Slot s)
    {
        var t = s.transform!;
        switch (s.kind)
        {
            case AnimatedProperty.Position: return new Vector4(t.localPosition, 0);
            case AnimatedProperty.Rotation: var q = t.localRotation; return new Vector4(q.X, q.Y, q.Z, q.W);
            case AnimatedProperty.Scale: return new Vector4(t.localScale, 0);
            default:
                var c = s.renderer!.sharedMaterial?.color ?? Color.white;
                return new Vector4(c.r, c.g, c.b, c.a);
        }
    }

    /// <summary>Starts a frame's pose at the resting values.</summary>
    public void Begin()
    {
        for (int i = 0; i < count; i++) slots[i].acc = slots[i].rest;
    }

    /// <summary>Starts a layer: nothing sampled into it yet.</summary>
    public void BeginLayer() => stamp++;

    /// <summary>Samples a clip into the current layer with a weight; where an earlier sample of this layer set a slot, blends toward this one.</summary>
    public void Sample(AnimationClip clip, float clipTime, float weight)
    {
        if (weight <= 0 || clip.tracks.Count == 0) return;
        var map = SlotsOf(clip);
        for (int i = 0; i < map.Length; i++)
        {
            int si = map[i];
            if (si < 0) continue;
            ref var s = ref slots[si];
            var track = clip.tracks[i];
            var v = track.Sample(clipTime, clip.smooth);
            if (track.property == AnimatedProperty.Rotation)
            {
                var q = Quat.Euler(v.X, v.Y, v.Z);
                v = new Vector4(q.X, q.Y, q.Z, q.W);
            }
            else if (track.property == AnimatedProperty.Offset) v = s.rest + v;
            if (s.stamp != stamp)
            {
                s.stamp = stamp;
                s.layerValue = v;
                s.layerWeight = weight;
            }
            else
            {
                // the second state of a cross-fade: blend the two, full weight where both animate it
                s.layerValue = Blend(s.kind, s.layerValue, v, weight);
                s.layerWeight = MathF.Min(1f, s.layerWeight + weight);
                if (s.layerWeight > 0.999f) s.layerWeight = 1f;
            }
        }
    }

    /// <summary>Lays the current layer over what is below it, scaled by the layer's weight.</summary>
    public void EndLayer(float layerWeight)
    {
        for (int i = 0; i < count; i++)
        {
            ref var s = ref slots[i];
            if (s.stamp != stamp) continue;
            float w = s.layerWeight * layerWeight;
            s.acc = w >= 1f ? s.layerValue : Blend(s.kind, s.acc, s.layerValue, w);
        }
    }

    static Vector4 Blend(AnimatedProperty kind, Vector4 a, Vector4 b, float t)
    {
        if (t <= 0) return a;
        if (t >= 1) return b;
        if (kind == AnimatedProperty.Rotation)
        {
            var q = Quaternion.Slerp(new Quaternion(a.X, a.Y, a.Z, a.W), new Quaternion(b.X, b.Y, b.Z, b.W), t);
            return new Vector4(q.X, q.Y, q.Z, q.W);
        }
        return Vector4.Lerp(a, b, t);
    }

    /// <summary>Writes every slot (touched this frame or not, so a finished clip leaves its resting pose), or only those touched.</summary>
    public void Write(bool onlyTouched = false)
    {
        for (int i = 0; i < count; i++)
        {
            ref var s = ref slots[i];
            if (onlyTouched && s.stamp != stamp) continue;
            var t = s.transform;
            if (t is null || t.destroyed) continue;
            var v = s.acc;
            switch (s.kind)
            {
                case AnimatedProperty.Position: t.localPosition = new Vector3(v.X, v.Y, v.Z); break;
                case AnimatedProperty.Rotation: t.localRotation = new Quaternion(v.X, v.Y, v.Z, v.W); break;
                case AnimatedProperty.Scale: t.localScale = new Vector3(v.X, v.Y, v.Z); break;
                default:
                    var r = s.renderer!;
                    if (r.destroyed) break;
                    var c = new Color(v.X, v.Y, v.Z, v.W);
                    // only take a copy of the material when the colour actually changes
                    if (r.sharedMaterial == null || r.sharedMaterial.color != c) r.material.color = c;
                    break;
            }
        }
    }
}
