/*
 * Checks the house's small ambience effects on scenes written as YAML and run frame by frame by a
 * Harness. The first test sends untagged bodies into the clock and cobweb volumes; the second lets
 * the footprints appear on game time alone, then checks the flag that follows the player in and
 * out.
 */
using System.Numerics;
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Game;

namespace Storytown.Game.Tests.Ambience;

public class HouseAmbienceTests
{
    static GameObject Body(string tag)
    {
        var go = new GameObject(tag) { tag = tag };
        go.AddComponent<BoxCollider>();
        return go;
    }

    [Fact]
    public void The_clock_swings_and_the_cobweb_goes_for_any_body_each_time()
    {
        using var h = new Harness(1f / 60f);
        h.LoadSceneYaml("""
            - name: Clock
              children:
                - name: Pendulum
                  components: [ Animation: { clip: anim/clips/Spin, playAutomatically: false } ]
            - name: ClockVolume
              components: [ AnimationPlayer: { obj: /Clock/Pendulum } ]
            - name: Cobweb
            - name: WebVolume
              components: [ DeActivator: { obj: /Cobweb } ]
            """);
        h.Step();
        var player = h.Get<AnimationPlayer>("/ClockVolume");
        var anim = h.Get<Animation>("/Clock/Pendulum");
        Assert.Same(anim, player.anim);
        Assert.False(anim.isPlaying);
        h.EnterVolume(h.Find("/ClockVolume"), Body("Untagged"));
        Assert.True(anim.isPlaying);

        h.EnterVolume(h.Find("/WebVolume"), Body("Untagged"));
        Assert.False(h.Find("/Cobweb").activeSelf);
    }

    [Fact]
    public void Footprints_appear_after_10_s_then_every_3_s_each_for_10_s_whoever_is_inside()
    {
        using var h = new Harness(1f / 50f);
        h.LoadSceneYaml("""
            - name: Print
              active: false
            - name: Feet
              position: [1, 0, 2]
              rotation: [0, 90, 0]
            - name: Dust
              components: [ footstepsinitiate: { footprint: /Print, feetposition: /Feet, feetrot: /Feet } ]
            """);
        // Counts inactive objects too and leaves out the template /Print, which stays in the
        // scene; copies are recognised by a name that begins with Print.
        int Prints() => EngineObject.FindObjectsOfType<Transform>(true).Count(t => t.gameObject.name.StartsWith("Print") && t.gameObject != h.Find("/Print"));
        h.Advance(9.9f);
        Assert.Equal(0, Prints());
        h.Advance(0.2f);
        Assert.Equal(1, Prints());
        // Brings the clock to about 25.1 s: prints made at 10, 13, 16, 19, 22 and 25 s, less the
        // two that went at 20 and 23 s, leave four.
        h.Advance(15f);
        // at most four at a time once the first ones go
        Assert.Equal(4, Prints());
        var dust = h.Get<footstepsinitiate>("/Dust");
        var sam = Body("Player");
        h.EnterVolume(dust.gameObject, sam);
        Assert.True(dust.playerin);
        h.LeaveVolume(dust.gameObject, sam);
        Assert.False(dust.playerin);
        Assert.Contains("player is Exit", h.Log);
    }
}
