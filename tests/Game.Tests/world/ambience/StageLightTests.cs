/*
 * Tests two light switches in harness scenes: LightActivator, which enables an Animator when a
 * body enters its trigger, and DynamicLightsActivator, which activates a list of objects at start.
 * The first test moves a walker in and out of the door's box and watches a spotlight's rotation;
 * the second fills the list by hand and leaves a hole in it.
 */
using System.Numerics;
using Storytown.Engine;
using Storytown.Engine.Testing;

namespace Storytown.Game.Tests.Ambience;

/// <summary>The hall's lights: the rig that starts sweeping when someone walks in, and the lamps switched on at start.</summary>
public class StageLightTests
{
    [Fact]
    public void The_rig_waits_switched_off_until_any_body_walks_in_and_every_entry_switches_it_on_again()
    {
        using var h = new Harness();
        h.LoadSceneYaml("""
            - name: Door
              components:
                - BoxCollider: { isTrigger: true, size: [4, 2, 4] }
                - LightActivator: { toActivate: /Rig }
            - name: Rig
              components: [ Animator: { runtimeAnimatorController: anim/level7/StageLights } ]
              children:
                - { name: SpotL, components: [ Light: { type: Spot } ] }
                - { name: SpotR, components: [ Light: { type: Spot } ] }
            - name: Walker
              position: [0, 0, 10]
              components:
                - CapsuleCollider: {}
                - Rigidbody: { isKinematic: true, useGravity: false }
            """);
        var rig = h.Get<Animator>("/Rig");
        var spot = h.Find("/Rig/SpotL").transform;
        h.Step(30);
        Assert.False(rig.enabled);
        // Taken while the Animator is off, so a changed rotation a second after the entry shows
        // that the animation drives the spots.
        var still = spot.localRotation;
        h.Find("/Walker").transform.position = Vector3.Zero;
        h.Step(2);
        Assert.True(rig.enabled);
        h.Advance(1f);
        Assert.NotEqual(still, spot.localRotation);
        // Turned off by hand so that the next entry has something to do. The walker must leave
        // first, since a body that stays inside makes no new entry.
        rig.enabled = false;
        h.Find("/Walker").transform.position = new Vector3(0, 0, 10);
        h.Step(2);
        h.Find("/Walker").transform.position = Vector3.Zero;
        h.Step(2);
        Assert.True(rig.enabled);
    }

    [Fact]
    public void The_lamps_come_on_at_start_up_to_a_missing_entry()
    {
        using var h = new Harness();
        var lamps = Enumerable.Range(0, 3).Select(i => { var g = new GameObject($"Lamp{i}"); g.SetActive(false); return g; }).ToArray();
        // The gap sits at index 2, so the lamp behind it at index 3 stays off: the list is worked
        // through in order and ends at the first null.
        new GameObject("Lights").AddComponent<DynamicLightsActivator>().lights = [lamps[0], lamps[1], null!, lamps[2]];
        h.Step();
        Assert.True(lamps[0].activeSelf);
        Assert.True(lamps[1].activeSelf);
        Assert.False(lamps[2].activeSelf);
    }
}
