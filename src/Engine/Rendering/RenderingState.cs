/*
 * Holds the lists that cameras, lights, particle systems, renderers and blob shadows join when
 * enabled and leave when disabled, plus the scene look; the sun and main camera are searched for
 * on each call, not stored.
 */
namespace Storytown.Engine;

/// <summary>What the renderer reads: cameras, lights, particles, scene look. Drawing itself is the host's.</summary>
internal sealed class RenderingState
{
    public readonly List<Camera> cameras = new();
    public readonly List<Light> lights = new();
    public readonly List<ParticleSystem> particles = new();
    /// <summary>
    /// 1024 is starting capacity, not a limit.
    /// </summary>
    public readonly List<Renderer> renderers = new(1024);
    public readonly List<BlobShadow> shadows = new();
    public readonly List<PostEffect> postEffects = new();
    public Material? skybox;
    public bool fog;
    public Color fogColor = new(0.8f, 0.85f, 0.9f);
    public float fogStart = 60f, fogEnd = 220f;
    public Color ambient = new(0.45f, 0.45f, 0.5f);

    /// <summary>The scene light: the most recently enabled directional light.</summary>
    public Light? Sun()
    {
        // Lights are appended on enabling, so the backward walk meets the newest first:
        // directional A, point B, directional C gives C.
        for (int i = lights.Count - 1; i >= 0; i--) if (lights[i].type == LightType.Directional) return lights[i];
        return null;
    }

    public void SimulateParticles(float dt)
    {
        for (int i = 0; i < particles.Count; i++) particles[i].Simulate(dt);
    }

    public Camera? MainCamera()
    {
        Camera? best = null;
        // Cameras with a target texture are passed over; of activation orders 3 and 7, 7 wins, and
        // no candidate gives null.
        foreach (var c in cameras)
            if (c.targetTexture == null && (best == null || c.activatedOrder > best.activatedOrder)) best = c;
        return best;
    }
}
