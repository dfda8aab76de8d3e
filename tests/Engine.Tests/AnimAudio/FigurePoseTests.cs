/*
 * Poses a bare figure with the player's animation states and checks by geometry where its hands,
 * feet and head end up. Parts reads rest positions and limb lengths from the player prefab once
 * and keeps them in static fields. Posed builds a figure of empty objects from them and freezes it
 * at one point of a state. Along, Tip and ShoeBottom then turn points on a limb into positions in
 * the figure's space, which the tests compare with the ground at height 0 or with where the body
 * would carry the part.
 */
using System.Numerics;
using Storytown.Engine;
using Storytown.Engine.Testing;
using YamlDotNet.RepresentationModel;

namespace Storytown.Engine.Tests.AnimAudio;

/// <summary>
/// The player's clips posed on a figure with the player prefab's joints (read from the prefab, so
/// a reworked figure that the clips no longer fit shows up here): hands and feet reach the ground
/// where they should, and a tipped body keeps its head, arms and legs on.
/// </summary>
public class FigurePoseTests
{
    /// <summary>
    /// The rest position is relative to the figure's root, and reach is the distance from the pivot
    /// down to the far end of the limb, 0 for a part without a mesh.
    /// </summary>
    sealed record Part(Vector3 rest, float reach);

    static Dictionary<string, Part>? parts;
    /// <summary>
    /// These are filled as a side effect of Parts, so call it before reading them. The mouth is
    /// relative to the figure's root, the shoe centre to the leg's pivot.
    /// </summary>
    static Vector3 mouth, shoeCentre, shoeHalf;

    static Dictionary<string, Part> Parts()
    {
        if (parts != null) return parts;
        var yaml = new YamlStream();
        using (var r = new StreamReader(Path.Combine(Assets.FindContentRoot()!, "prefabs", "Player.yaml"))) yaml.Load(r);
        var root = (YamlMappingNode)((YamlSequenceNode)yaml.Documents[0].RootNode)[0];
        var found = new Dictionary<string, Part>();
        // Only direct children of the prefab's first root become parts. Their own children are
        // searched just for the mouth and the shoe.
        foreach (YamlMappingNode child in (YamlSequenceNode)root["children"])
        {
            string name = child["name"].ToString();
            var mesh = Mesh(child);
            // a capsule's mesh is 2 tall at scale 1: its far end is offset - scale below the pivot
            float reach = mesh == null ? 0 : -(V(mesh, "meshOffset").Y - V(mesh, "meshScale").Y);
            // For example, a mesh offset of -0.3 with a Y scale of 0.3 ends 0.6 below the pivot,
            // so reach is 0.6.
            found[name] = new Part(V(child, "position"), reach);
            if (!child.Children.ContainsKey("children")) continue;
            foreach (YamlMappingNode sub in (YamlSequenceNode)child["children"])
            {
                if (name == "Head" && sub["name"].ToString() == "Mouth") mouth = V(child, "position") + V(sub, "position");
                // The left leg's shoe stands for both legs: ShoeBottom uses the same box for LegR.
                if (name == "LegL" && sub["name"].ToString() == "Shoe") { shoeCentre = V(sub, "position"); shoeHalf = V(Mesh(sub)!, "meshScale") / 2; }
            }
        }
        return parts = found;
    }

    /// <summary>
    /// Returns the first MeshRenderer entry, or null when the object has none. The loop casts each
    /// entry to a mapping, so a component written as a bare name would fail here.
    /// </summary>
    static YamlMappingNode? Mesh(YamlMappingNode o)
    {
        if (!o.Children.ContainsKey("components")) return null;
        foreach (YamlMappingNode c in (YamlSequenceNode)o["components"])
            if (c.Children.TryGetValue("MeshRenderer", out var m)) return (YamlMappingNode)m;
        return null;
    }

    /// <summary>
    /// A missing key reads as zero, so a prefab may leave out a position or offset. Numbers are
    /// parsed with the invariant culture, so a machine with decimal commas reads them the same way.
    /// </summary>
    static Vector3 V(YamlMappingNode m, string key)
    {
        if (!m.Children.TryGetValue(key, out var n)) return Vector3.Zero;
        var s = (YamlSequenceNode)n;
        float F(int i) => float.Parse(s[i].ToString(), System.Globalization.CultureInfo.InvariantCulture);
        return new Vector3(F(0), F(1), F(2));
    }

    /// <summary>A figure posed by one state at a point of its clip, frozen there.</summary>
    static GameObject Posed(Harness h, string state, float normalizedTime)
    {
        var go = new GameObject("Player");
        // The parts are created before the animator and named as in the prefab, because the tracks
        // find their targets by name. All hang directly under the root, so no part inherits the
        // body's movement.
        foreach (var (name, p) in Parts())
        {
            var t = new GameObject(name).transform;
            t.SetParent(go.transform, false);
            t.localPosition = p.rest;
        }
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = Assets.Load<RuntimeAnimatorController>("anim/Player");
        h.Step();
        // Speed is set to 0 before Play so that the next step applies the pose without moving the
        // clip past the requested point.
        anim.speed = 0;
        anim.Play(state, -1, normalizedTime);
        h.Step();
        return go;
    }

    /// <summary>
    /// Takes a point from the part's own space to its parent's: scale, then rotate, then add the
    /// position. The parts' parent is the figure's root, which is created at the origin.
    /// </summary>
    static Vector3 Along(Transform t, Vector3 local) => t.localPosition + Vector3.Transform(local * t.localScale, t.localRotation);
    static Vector3 Tip(GameObject go, string limb) { var t = go.transform.Find(limb)!; return Along(t, new(0, -Parts()[limb].reach, 0)); }

    /// <summary>The lowest point of a leg's shoe (its box corners and face centres are close enough).</summary>
    static float ShoeBottom(GameObject go, string leg)
    {
        // Called for its side effect: the shoe fields must be filled before they are read below.
        Parts();
        var t = go.transform.Find(leg)!;
        float low = float.MaxValue;
        // Takes eight points round the box's side outline and skips the centre. For example, dy -1
        // with dz 0 is the middle of the sole. X stays at the shoe's centre, so a sideways tilt is
        // not measured at the edges.
        foreach (var dy in new[] { -1f, 0f, 1f })
            foreach (var dz in new[] { -1f, 0f, 1f })
                if (dy != 0 || dz != 0) low = MathF.Min(low, Along(t, shoeCentre + new Vector3(0, dy * shoeHalf.Y, dz * shoeHalf.Z)).Y);
        return low;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void Push_ups_keep_the_hands_planted_on_the_ground(float at)
    {
        using var h = new Harness();
        var go = Posed(h, "pushups", at);
        foreach (var arm in new[] { "ArmL", "ArmR" })
        {
            var tip = Tip(go, arm);
            Assert.InRange(tip.Y, -0.04f, 0.04f);
            Assert.InRange(tip.Z, 0.45f, 0.7f); // under the shoulders, where they were at the top
        }
        // The lower of the two shoes has to be at ground level; the other may be higher.
        Assert.InRange(MathF.Min(ShoeBottom(go, "LegL"), ShoeBottom(go, "LegR")), -0.04f, 0.04f);
    }

    [Fact]
    public void Brushing_holds_the_hand_just_in_front_of_the_mouth()
    {
        using var h = new Harness();
        foreach (var at in new[] { 0.2f, 0.3f, 0.5f })
        {
            var go = Posed(h, "brush", at);
            var arm = go.transform.Find("ArmR")!;
            // Nine tenths of the reach puts the point a little short of the arm's tip, inside the
            // hand.
            var hand = Along(arm, new(0, -Parts()["ArmR"].reach * 0.9f, 0));
            var head = go.transform.Find("Head")!;
            // Subtracting the head's rest position gives the mouth relative to the head's pivot,
            // so it follows the head's pose. A head at 1.5 and a mouth at 1.4 give -0.1.
            var m = Along(head, mouth - Parts()["Head"].rest);
            Assert.True(Vector3.Distance(hand, m) < 0.22f, $"at {at}: hand {hand}, mouth {m}");
            Assert.True(hand.Z > m.Z, $"at {at}: the hand is behind the mouth");
            Assert.InRange(hand.Y - m.Y, -0.08f, 0.08f);
        }
    }

    [Theory]
    [InlineData("walk")]
    [InlineData("run")]
    public void A_foot_meets_the_ground_all_through_the_stride(string state)
    {
        using var h = new Harness();
        for (float at = 0; at < 1f; at += 0.05f)
        {
            var go = Posed(h, state, at);
            // Which foot carries the weight changes during the stride, so the lower shoe is the
            // one measured. The absolute value catches both floating and sinking.
            float low = MathF.Min(ShoeBottom(go, "LegL"), ShoeBottom(go, "LegR"));
            Assert.True(MathF.Abs(low) < 0.05f, $"{state} at {at}: the lower shoe is at {low}");
            EngineObject.Destroy(go);
        }
    }

    [Theory]
    [InlineData("pushups")]
    [InlineData("situps")]
    [InlineData("gym1")]
    [InlineData("bana")]
    [InlineData("pick")]
    [InlineData("place")]
    [InlineData("run")]
    [InlineData("ex")]
    [InlineData("sit")]
    public void A_tipped_body_keeps_its_head_arms_and_legs_on(string state)
    {
        using var h = new Harness();
        var p = Parts();
        for (float at = 0; at <= 1f; at += 0.1f)
        {
            var go = Posed(h, state, at);
            var body = go.transform.Find("Body")!;
            foreach (var name in new[] { "Head", "ArmL", "ArmR", "LegL", "LegR" })
            {
                // The part's rest offset from the body's pivot, moved by the body's pose, is where
                // a rigid figure would have it. With the body at rest this is the part's own rest
                // position. The clips must animate each part to match, as nothing in the hierarchy
                // does it for them.
                var carried = Along(body, p[name].rest - p["Body"].rest);
                var actual = go.transform.Find(name)!.localPosition;
                Assert.True(Vector3.Distance(carried, actual) < 0.06f, $"{state} at {at}: {name} is at {actual}, the body carries it to {carried}");
            }
            EngineObject.Destroy(go);
        }
    }
}
