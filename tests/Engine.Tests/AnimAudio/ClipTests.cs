/*
 * Checks how animation clips written as YAML are read, sampled and played by the Animation
 * component. Parse turns clip text into an AnimationClip by way of a one-state controller, and Rig
 * builds the small hierarchy whose object names match the track paths in Swing. The tests that
 * play clips open a Harness first, and two of them move time on with Advance before reading the
 * transforms. The last test samples a clip directly, without a scene.
 */
using System.Numerics;
using Storytown.Engine;
using Storytown.Engine.Testing;

namespace Storytown.Engine.Tests.AnimAudio;

public class ClipTests
{
    /// <summary>
    /// Track keys are paths from the animated object: a dot is the object itself, Arm/Hand a
    /// grandchild. Keys sit at 0 and 1, so time 0.5 gives midpoints, such as scale 1.5 or a 45
    /// degree turn.
    /// </summary>
    const string Swing = """
        length: 1
        tracks:
          .: { scale: { 0: [1, 1, 1], 1: [2, 2, 2] } }
          Arm: { rotation: { 0: [0, 0, 0], 1: [0, 90, 0] } }
          Arm/Hand:
            position: { 0: [0, 0, 0], 1: [0, 2, 0] }
            color: { 0: "#000000", 1: "#ffffff" }
          Leg: { offset: { 0: [0, 0, 0], 1: [0, 0, 1] } }
        """;

    static (GameObject root, Transform arm, Transform hand, Transform leg) Rig()
    {
        var root = new GameObject("Rig");
        var arm = new GameObject("Arm").transform;
        arm.SetParent(root.transform, false);
        var hand = new GameObject("Hand").transform;
        hand.SetParent(arm, false);
        hand.gameObject.AddComponent<MeshRenderer>().sharedMaterial = new Material { color = Color.black };
        var leg = new GameObject("Leg").transform;
        leg.SetParent(root.transform, false);
        // The leg rests away from zero so that an offset track, which adds to the rest position,
        // can be told from a position track, which replaces it.
        leg.localPosition = new Vector3(3, 0, 0);
        return (root, arm, hand, leg);
    }

    static AnimationClip Parse(string yaml)
    {
        // The clip's lines are indented by four spaces so that they nest under the key it, which
        // stands at two.
        var c = AnimationContent.ParseController($"clips:\n  it:\n{string.Join('\n', yaml.Split('\n').Select(l => "    " + l))}\nlayers: [ {{ states: {{ S: it }} }} ]", "test/C", "test/C.yaml");
        return c.layers[0].states[0].motion!;
    }

    [Fact]
    public void A_clip_samples_its_own_and_its_childrens_transforms_and_colour()
    {
        using var h = new Harness(0.05f);
        var (root, arm, hand, leg) = Rig();
        var anim = root.AddComponent<Animation>();
        anim.playAutomatically = false;
        anim.clip = Parse(Swing);
        anim.Play();
        h.Advance(0.5f);

        Assert.Equal(1.5f, root.transform.localScale.X, 3);
        Assert.Equal(45f, Quat.ToEuler(arm.localRotation).Y, 1);
        Assert.Equal(1f, hand.localPosition.Y, 3);
        Assert.Equal(0.5f, hand.GetComponent<MeshRenderer>()!.sharedMaterial!.color.r, 2);
        // an offset moves from where the part rests
        Assert.Equal(3f, leg.localPosition.X, 4);
        Assert.Equal(0.5f, leg.localPosition.Z, 4);

        // Time is now 1.5 in a clip of length 1 that does not loop, so it has stopped and holds
        // its last keys.
        h.Advance(1f);
        Assert.False(anim.isPlaying);
        Assert.Equal(2f, hand.localPosition.Y, 3);
    }

    [Fact]
    public void Legacy_animation_plays_its_default_clip_when_enabled_and_freezes_with_time()
    {
        using var h = new Harness(0.05f);
        var (root, arm, _, _) = Rig();
        // The object is inactive while the component is added, so the clip is in place before
        // activation starts it.
        root.SetActive(false);
        var anim = root.AddComponent<Animation>();
        anim.clip = Assets.Load<AnimationClip>("anim/clips/Spin");
        Assert.False(anim.isPlaying);
        root.SetActive(true);
        Assert.True(anim.isPlaying);

        h.Advance(0.5f);
        float y = Quat.ToEuler(root.transform.localRotation).Y;
        Assert.InRange(y, 85f, 95f);
        Time.timeScale = 0;
        h.Advance(1f);
        Assert.Equal(y, Quat.ToEuler(root.transform.localRotation).Y, 3);
        Time.timeScale = 1;
        h.Advance(2f);
        Assert.True(anim.isPlaying, "a looping clip keeps playing");
    }

    [Fact]
    public void Legacy_animation_plays_named_clips()
    {
        using var h = new Harness(0.05f);
        var (root, _, _, _) = Rig();
        var anim = root.AddComponent<Animation>();
        anim.clips = [Assets.Load<AnimationClip>("anim/clips/Bob"), Assets.Load<AnimationClip>("anim/clips/Pulse")];
        Assert.False(anim.isPlaying);
        Assert.True(anim.Play("Pulse"));
        Assert.True(anim.IsPlaying("Pulse"));
        // An unknown name is reported by the return value and in the log, not by an exception.
        Assert.False(anim.Play("Nothing"));
        Assert.Contains(h.Log, l => l.Contains("no clip 'Nothing'"));
    }

    [Fact]
    public void Keys_interpolate_per_axis_so_a_full_turn_turns()
    {
        var clip = Parse("length: 2\nloop: true\ntracks: { .: { rotation: { 0: [0, 0, 0], 2: [0, 360, 0] } } }");
        var t = clip.tracks[0];
        // Halfway from 0 to 360 is 180. Blended as quaternions the two keys would be the same
        // rotation and nothing would turn.
        Assert.Equal(180f, t.Sample(1f, false).Y, 3);
        // A looping clip wraps, 2.5 - 2 = 0.5, while one that does not loop is held at its end, so
        // 7 becomes 2.
        Assert.Equal(0.5f, clip.LocalTime(2.5f), 3);
        Assert.Equal(2f, Parse("length: 2\ntracks: { .: { scale: { 0: 1 } } }").LocalTime(7f));
    }
}
