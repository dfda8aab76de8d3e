/*
 * Checks which camera is main, what the renderer lists, how particles are emitted, age and die,
 * how a scene look is applied, where blob shadows fall and how view angles are limited. Each test
 * creates its own Harness before any objects, then reads results from h.World.rendering,
 * Camera.main, RenderSettings or the component itself. Particle tests call SimulateParticles
 * directly, so they choose the elapsed time exactly without stepping the world.
 */
using System.Numerics;
using Storytown.Engine.Testing;

namespace Storytown.Engine.Tests.Rendering;

public class RenderingTests
{
    static Camera Cam(string name, bool toTexture = false)
    {
        var c = new GameObject(name).AddComponent<Camera>();
        if (toTexture) c.targetTexture = new RenderTexture();
        return c;
    }

    [Fact]
    public void The_camera_switched_on_last_is_main_and_switching_it_off_falls_back()
    {
        using var h = new Harness();
        var first = Cam("first");
        var second = Cam("second");
        // Created after the others, so it would become main if texture cameras counted; the final
        // null check also relies on its being left out.
        Cam("map", toTexture: true); // renders into a texture, never the screen
        Assert.Same(second, Camera.main);
        second.gameObject.SetActive(false);
        Assert.Same(first, Camera.main);
        // Becoming active again counts as being switched on last, so second takes over from first.
        second.gameObject.SetActive(true);
        Assert.Same(second, Camera.main);
        // Disabling the component must count just as deactivating the object does.
        first.enabled = false;
        second.enabled = false;
        Assert.Null(Camera.main);
    }

    [Fact]
    public void Shapes_and_shadows_are_drawn_only_while_active()
    {
        using var h = new Harness();
        var go = GameObject.CreatePrimitive(PrimitiveType.Capsule);
        go.AddComponent<BlobShadow>();
        Assert.Single(h.World.rendering.renderers);
        Assert.Single(h.World.rendering.shadows);
        go.SetActive(false);
        Assert.Empty(h.World.rendering.renderers);
        Assert.Empty(h.World.rendering.shadows);
    }

    [Theory]
    [InlineData(true, 1.0f, 20)]   // looping: a steady stream, 20 a second, none old enough to die
    [InlineData(false, 0.5f, 10)]  // a half-second burst: emission stops at its duration
    public void Particles_emit_at_their_rate_for_their_duration(bool loop, float duration, int expected)
    {
        using var h = new Harness();
        var ps = new GameObject("smoke").AddComponent<ParticleSystem>();
        ps.loop = loop; ps.duration = duration; ps.emissionRate = 20; ps.startLifetime = 5;
        // 60 steps of 1/60 s make one second: longer than the 0.5 s burst and shorter than the 5 s
        // lifetime, so no particle dies and the count equals the number emitted.
        for (int i = 0; i < 60; i++) h.World.rendering.SimulateParticles(1 / 60f);
        // One fewer is allowed because summed fractions of a second may fall just short of the
        // last emission.
        Assert.InRange(ps.particleCount, expected - 1, expected);
        Assert.Equal(loop, ps.isPlaying);
    }

    [Fact]
    public void Particles_rise_along_the_object_up_and_die_at_their_lifetime()
    {
        using var h = new Harness();
        var go = new GameObject("spark");
        go.transform.position = new Vector3(0, 1, 0);
        var ps = go.AddComponent<ParticleSystem>();
        // Stopped so that only Emit adds particles; zero spread sends them straight up.
        ps.Stop(); ps.startLifetime = 0.5f; ps.startSpeed = 2; ps.spreadAngle = 0;
        ps.Emit(3);
        h.World.rendering.SimulateParticles(0.25f);
        Assert.Equal(3, ps.particleCount);
        // Start height 1 plus 2 a second for 0.25 s gives 1.5.
        Assert.Equal(1.5f, ps.particles[0].position.Y, 3);
        // Brings the age to 0.55 s, past the lifetime of 0.5.
        h.World.rendering.SimulateParticles(0.3f);
        Assert.Equal(0, ps.particleCount);
        // a paused game (no scaled time) freezes them
        ps.Emit(1);
        h.World.rendering.SimulateParticles(0);
        Assert.Equal(1, ps.particleCount);
    }

    [Fact]
    public void A_scene_look_sets_the_sky_fog_and_ambient_light()
    {
        using var h = new Harness();
        var sky = new Material { skyTop = Color.red };
        var look = new GameObject("look").AddComponent<SceneLook>();
        look.skybox = sky; look.fog = true; look.fogEnd = 80; look.ambientLight = Color.gray;
        // The settings are compared after this call, which carries the component's values into the
        // shared RenderSettings.
        look.Apply();
        Assert.Same(sky, RenderSettings.skybox);
        Assert.True(RenderSettings.fog);
        Assert.Equal(80, RenderSettings.fogEnd);
        Assert.Equal(Color.gray, RenderSettings.ambientLight);
    }
}

/// <summary>
/// Covers where a blob shadow lands and the limits on a camera's view angle, each against a small
/// scene built in the test.
/// </summary>
public class BlobShadowTests
{
    /// <summary>
    /// The trigger fills heights 1 to 2, so from 3 a search that counted triggers would stop at 2
    /// instead of 0.5. From -5 the step is overhead and must not be found.
    /// </summary>
    [Theory]
    [InlineData(3f, 0.5f)]    // in the air above a step: the shadow lies on the step
    [InlineData(0.5f, 0.5f)]  // standing on it
    [InlineData(-5f, -5f)]    // nothing below: at the feet
    public void Shadows_lie_on_the_first_solid_surface_below_past_their_own_colliders_and_triggers(float height, float expected)
    {
        using var h = new Harness();
        var ground = new GameObject("step");
        ground.transform.position = new Vector3(0, 0, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(10, 1, 10); // top at 0.5
        var zone = new GameObject("zone");
        zone.transform.position = new Vector3(0, 1.5f, 0);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.size = new Vector3(4, 1, 4);
        trigger.isTrigger = true;
        var who = new GameObject("walker");
        who.transform.position = new Vector3(0, height, 0);
        var body = who.AddComponent<CapsuleCollider>();
        // The capsule reaches from the feet to 1.8 above them, so the search for ground starts
        // right at the walker's own collider and has to ignore it.
        body.center = new Vector3(0, 0.9f, 0); body.radius = 0.3f; body.height = 1.8f;
        var shadow = who.AddComponent<BlobShadow>();
        h.Step(2);
        Assert.Equal(expected, shadow.GroundPoint().Y, 2);
    }

    [Theory]
    [InlineData(35f, 35f)]
    [InlineData(500f, 179f)]          // past a half turn there is no perspective
    [InlineData(-5f, 1e-5f)]
    [InlineData(float.NaN, 60f)]      // refused: the camera keeps its angle
    public void A_cameras_view_angle_changes_at_run_time_within_what_a_perspective_allows(float set, float expected)
    {
        using var h = new Harness();
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.fieldOfView = set;
        Assert.Equal(expected, cam.fieldOfView);
        // An angle written in scene data must arrive on the component just like one set from code.
        h.LoadSceneYaml("- { name: View, components: [ Camera: { fieldOfView: 42 } ] }");
        Assert.Equal(42f, h.Get<Camera>("/View").fieldOfView);
    }
}
