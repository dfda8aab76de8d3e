using System.Numerics;
using Storytown.Engine;

namespace Storytown.Desktop;

/// <summary>
/// The point and spot lights of one view: at most <see cref="Shaders.MaxLights"/>, the ones the
/// camera can see that are nearest and brightest, chosen again every view. Each draw is given
/// only those whose reach touches its shapes, so a shape far from every lamp pays nothing for them.
/// </summary>
internal sealed class SceneLights
{
    const int Max = Shaders.MaxLights;
    readonly Light?[] chosen = new Light?[Max];
    readonly float[] score = new float[Max];
    // engine space, for the reach tests
    readonly Vector3[] centre = new Vector3[Max];
    readonly float[] reach = new float[Max];
    // raylib space, as the shader takes them
    readonly Vector4[] pos = new Vector4[Max], spot = new Vector4[Max], col = new Vector4[Max];
    readonly Vector4[] boxMin = new Vector4[Max], boxMax = new Vector4[Max];
    // engine space: the box each light is kept to (everywhere for most)
    readonly Bounds[] box = new Bounds[Max];
    static readonly Bounds Everywhere = new(Vector3.Zero, new Vector3(2e9f));

    /// <summary>Lights chosen for this view.</summary>
    public int Count { get; private set; }

    /// <summary>Changes with every choice, so shaders know their uploaded lights are stale.</summary>
    public int Version { get; private set; }

    public Light? this[int i] => chosen[i];

    /// <summary>Picks this view's lights from all that are on.</summary>
    public void Choose(ReadOnlyItems<Light> lights, in Frustum view, Vector3 eye, bool none = false)
    {
        Version++;
        Count = 0;
        if (none) return;   // a map: no lamps
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.type == LightType.Directional) continue;
            var c = l.color;
            float bright = l.intensity * MathF.Max(c.r, MathF.Max(c.g, c.b));
            if (!(bright > 0) || !(l.range > 0) || float.IsInfinity(l.range)) continue;
            var p = l.transform.position;
            if (!view.SeesBall(p, l.range)) continue;
            // nearer and brighter first; a light whose reach holds the eye counts as near
            float d2 = Vector3.DistanceSquared(p, eye);
            float s = bright / (1f + d2 / (l.range * l.range));
            Insert(l, s, p);
        }
        for (int i = 0; i < Count; i++) Pack(i);
    }

    void Insert(Light l, float s, Vector3 p)
    {
        int at = Count;
        while (at > 0 && score[at - 1] < s) at--;
        if (at >= Max) return;
        int last = Math.Min(Count, Max - 1);
        for (int j = last; j > at; j--) { chosen[j] = chosen[j - 1]; score[j] = score[j - 1]; centre[j] = centre[j - 1]; reach[j] = reach[j - 1]; box[j] = box[j - 1]; }
        chosen[at] = l; score[at] = s; centre[at] = p; reach[at] = l.range; box[at] = l.room ?? Everywhere;
        if (Count < Max) Count++;
    }

    void Pack(int i)
    {
        var l = chosen[i]!;
        var p = Space.Point(centre[i]);
        pos[i] = new Vector4(p, 1f / (l.range * l.range));
        var c = l.color * l.intensity;
        // Z is mirrored, so the box's ends swap along it
        var lo = Space.Point(box[i].min); var hi = Space.Point(box[i].max);
        boxMin[i] = new Vector4(Vector3.Min(lo, hi), 0);
        boxMax[i] = new Vector4(Vector3.Max(lo, hi), 0);
        if (l.type == LightType.Spot)
        {
            float half = Math.Clamp(l.spotAngle, 1f, 179f) * 0.5f * Mathf.Deg2Rad;
            float outer = MathF.Cos(half), inner = MathF.Cos(half * 0.6f);
            var d = Vector3.Normalize(Space.Direction(l.transform.forward));
            spot[i] = new Vector4(d, outer);
            col[i] = new Vector4(c.r, c.g, c.b, 1f / MathF.Max(inner - outer, 1e-4f));
        }
        else
        {
            spot[i] = new Vector4(0, -1, 0, -2f);
            col[i] = new Vector4(c.r, c.g, c.b, 1f);
        }
    }

    /// <summary>Bit i set when light i reaches into a ball (engine space).</summary>
    public uint Reaching(Vector3 ballCentre, float ballRadius)
    {
        uint mask = 0;
        for (int i = 0; i < Count; i++)
        {
            float r = reach[i] + ballRadius;
            if (Vector3.DistanceSquared(ballCentre, centre[i]) >= r * r) continue;
            // and into its room, when it is kept to one
            var nearest = Vector3.Clamp(ballCentre, box[i].min, box[i].max);
            if (Vector3.DistanceSquared(ballCentre, nearest) <= ballRadius * ballRadius) mask |= 1u << i;
        }
        return mask;
    }

    /// <summary>Copies the lights in the mask into the shader's arrays; returns how many.</summary>
    public int Fill(uint mask, Vector4[] toPos, Vector4[] toSpot, Vector4[] toCol, Vector4[] toMin, Vector4[] toMax)
    {
        int n = 0;
        for (int i = 0; i < Count; i++)
        {
            if ((mask & (1u << i)) == 0) continue;
            toPos[n] = pos[i]; toSpot[n] = spot[i]; toCol[n] = col[i]; toMin[n] = boxMin[i]; toMax[n] = boxMax[i];
            n++;
        }
        return n;
    }
}
