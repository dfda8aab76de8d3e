using System.Numerics;

namespace Storytown.Engine;

/// <summary>A surface look: colour, optional texture and its offset. Shared by name; a renderer's own copy is made on first write to `material`.</summary>
public sealed class Material : IAsset
{
    public string assetName { get; set; } = "";
    public string name { get => assetName; set => assetName = value; }
    public Color color = Color.white;
    public Texture2D? mainTexture;
    public Vector2 mainTextureOffset;
    public Vector2 mainTextureScale = Vector2.One;
    /// <summary>Light given off regardless of the scene light (lamps, screens).</summary>
    public Color emission = Color.black;
    /// <summary>Sky materials: the gradient's top and horizon colours.</summary>
    public Color skyTop = new(0.35f, 0.6f, 0.95f);
    public Color skyHorizon = new(0.85f, 0.92f, 1f);

    public Material() { }
    public Material(Material source)
    {
        assetName = source.assetName;
        color = source.color; mainTexture = source.mainTexture; mainTextureOffset = source.mainTextureOffset;
        mainTextureScale = source.mainTextureScale; emission = source.emission; skyTop = source.skyTop; skyHorizon = source.skyHorizon;
    }

    public void SetColor(string property, Color c) { if (property is "_Color" or "_BaseColor") color = c; else if (property == "_EmissionColor") emission = c; }
    public Color GetColor(string property) => property == "_EmissionColor" ? emission : color;
    public void SetTextureOffset(string property, Vector2 offset) => mainTextureOffset = offset;
    public Vector2 GetTextureOffset(string property) => mainTextureOffset;
}

/// <summary>Anything drawn in the 3D view.</summary>
public abstract class Renderer : Behaviour
{
    public Material[] sharedMaterials = Array.Empty<Material>();
    public bool castShadows = true;

    public Material? sharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set { if (sharedMaterials.Length == 0) sharedMaterials = new Material[1]; sharedMaterials[0] = value!; }
    }

    /// <summary>This renderer's own material (copied from the shared one the first time it is asked for).</summary>
    public Material material
    {
        get
        {
            if (sharedMaterials.Length == 0) sharedMaterials = [new Material()];
            if (!ownsMaterial) { sharedMaterials[0] = new Material(sharedMaterials[0] ?? new Material()); ownsMaterial = true; }
            return sharedMaterials[0];
        }
        set { sharedMaterial = value; ownsMaterial = true; }
    }

    public Material[] materials { get => sharedMaterials; set => sharedMaterials = value; }
    internal bool ownsMaterial;
    public bool isVisible => isActiveAndEnabled;

    protected override void OnEnable() => World.Current.rendering.renderers.Add(this);
    protected override void OnDisable() => World.Current.rendering.renderers.Remove(this);
}

/// <summary>One primitive mesh with its materials.</summary>
public sealed class MeshRenderer : Renderer
{
    public PrimitiveType mesh = PrimitiveType.Cube;
    /// <summary>Offset and size of the mesh in the object's space, so one object can be a shaped part.</summary>
    public Vector3 meshOffset;
    public Vector3 meshScale = Vector3.One;
}

/// <summary>A soft dark disc under a character or vehicle.</summary>
public sealed class BlobShadow : Behaviour
{
    public float radius = 0.6f;
    public float strength = 0.45f;
    /// <summary>Height of the ground under the object's origin, relative to it (feet at the origin: 0); used where no ground is found below.</summary>
    public float groundOffset;
    /// <summary>Lays the shadow on the first solid surface below (ramps, steps, a jump's landing) instead of at the offset.</summary>
    public bool followGround = true;
    public float maxGroundDistance = 20f;

    /// <summary>Where the shadow lies this frame, in world space.</summary>
    internal Vector3 GroundPoint()
    {
        var p = transform.position;
        if (followGround)
        {
            // start a little above the feet; skip our own colliders (the ray starts inside them)
            var origin = p + new Vector3(0, 0.25f, 0);
            float left = maxGroundDistance + 0.25f;
            var root = transform.root;
            for (int i = 0; i < 4 && left > 0; i++)
            {
                if (!Physics.Raycast(origin, -Vector3.UnitY, out var hit, left, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)) break;
                if (hit.collider.transform.root != root) return hit.point;
                float step = hit.distance + 0.01f;
                origin.Y -= step;
                left -= step;
            }
        }
        return p + new Vector3(0, groundOffset, 0);
    }

    protected override void OnEnable() => World.Current.rendering.shadows.Add(this);
    protected override void OnDisable() => World.Current.rendering.shadows.Remove(this);
}

public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }

public sealed class Camera : Behaviour
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public bool orthographic;
    public float orthographicSize = 5f;
    public float depth;
    public CameraClearFlags clearFlags;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);
    /// <summary>Renders into this texture (the minimap) instead of the screen.</summary>
    public RenderTexture? targetTexture;
    internal long activatedOrder;
    static long order;

    /// <summary>The screen camera: the enabled one switched on most recently.</summary>
    public static Camera? main => World.Current.rendering.MainCamera();

    protected override void OnEnable() { activatedOrder = ++order; World.Current.rendering.cameras.Add(this); }
    protected override void OnDisable() => World.Current.rendering.cameras.Remove(this);
}

public sealed class RenderTexture : IAsset
{
    public string assetName { get; set; } = "";
    public int width = 256, height = 256;
    internal object? backendData;
}

public enum LightType { Directional, Point, Spot }

public sealed class Light : Behaviour
{
    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;
    public float range = 10f;

    protected override void OnEnable() => World.Current.rendering.lights.Add(this);
    protected override void OnDisable() => World.Current.rendering.lights.Remove(this);
}

/// <summary>Billboard particles: emits for a while from its object.</summary>
public sealed class ParticleSystem : Behaviour
{
    public Color startColor = Color.white;
    public float startSize = 0.2f;
    public float startSpeed = 2f;
    public float startLifetime = 1f;
    public float emissionRate = 20f;
    public float duration = 1f;
    public bool loop = true;
    public bool playOnAwake = true;
    /// <summary>Half-angle of the emission cone around the object's up axis, in degrees.</summary>
    public float spreadAngle = 25f;
    public float gravityModifier;
    public int maxParticles = 200;
    internal bool playing;
    internal float playTime;
    float emitDebt;

    /// <summary>Live particles, in world space; the host draws them.</summary>
    internal Particle[] particles = Array.Empty<Particle>();
    internal int count;

    internal struct Particle
    {
        public System.Numerics.Vector3 position, velocity;
        public float age, lifetime;
    }

    public bool isPlaying => playing;
    public int particleCount => count;
    public void Play() { playing = true; playTime = 0; emitDebt = 0; }
    public void Stop() => playing = false;
    public void Clear() => count = 0;

    /// <summary>Emits this many particles at once.</summary>
    public void Emit(int n)
    {
        for (int i = 0; i < n; i++) Spawn();
    }

    protected override void OnEnable() { if (playOnAwake) Play(); World.Current.rendering.particles.Add(this); }
    protected override void OnDisable() { playing = false; count = 0; World.Current.rendering.particles.Remove(this); }

    /// <summary>Ages, moves and emits; run once a frame in scaled time (paused games freeze their smoke too).</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0) return;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.age += dt;
            if (p.age >= p.lifetime) { particles[i] = particles[--count]; i--; continue; }
            p.velocity.Y -= 9.81f * gravityModifier * dt;
            p.position += p.velocity * dt;
        }
        if (!playing) return;
        playTime += dt;
        if (!loop && playTime > duration) { playing = false; return; }
        emitDebt += emissionRate * dt;
        while (emitDebt >= 1f) { emitDebt -= 1f; Spawn(); }
    }

    void Spawn()
    {
        int cap = Math.Max(1, maxParticles);
        if (particles.Length < cap) Array.Resize(ref particles, cap);
        if (count >= cap) return;
        float spread = spreadAngle * Mathf.Deg2Rad;
        float a = Rand.Range(0f, MathF.PI * 2f), tilt = Rand.Range(0f, spread);
        var local = new System.Numerics.Vector3(MathF.Sin(tilt) * MathF.Cos(a), MathF.Cos(tilt), MathF.Sin(tilt) * MathF.Sin(a));
        particles[count++] = new Particle
        {
            position = transform.position,
            velocity = transform.TransformDirection(local) * startSpeed,
            age = 0,
            lifetime = MathF.Max(0.01f, startLifetime),
        };
    }
}

/// <summary>Scene-wide look: sky material, fog, ambient light.</summary>
public static class RenderSettings
{
    public static Material? skybox { get => World.Current.rendering.skybox; set => World.Current.rendering.skybox = value; }
    public static bool fog { get => World.Current.rendering.fog; set => World.Current.rendering.fog = value; }
    public static Color fogColor { get => World.Current.rendering.fogColor; set => World.Current.rendering.fogColor = value; }
    public static float fogStart { get => World.Current.rendering.fogStart; set => World.Current.rendering.fogStart = value; }
    public static float fogEnd { get => World.Current.rendering.fogEnd; set => World.Current.rendering.fogEnd = value; }
    public static Color ambientLight { get => World.Current.rendering.ambient; set => World.Current.rendering.ambient = value; }
    /// <summary>Strength of the drunk screen wobble, 0 (off) to 1; the camera-effects package sets it.</summary>
    public static float drunkAmount { get => World.Current.rendering.drunk; set => World.Current.rendering.drunk = Mathf.Clamp01(value); }
}

/// <summary>
/// A scene's sky, fog and ambient light, written in the scene file; applied when the object
/// wakes, so the scene opens with its own look instead of the last scene's.
/// </summary>
public sealed class SceneLook : Behaviour
{
    public Material? skybox;
    public bool fog;
    public Color fogColor = new(0.8f, 0.85f, 0.9f);
    public float fogStart = 60f, fogEnd = 220f;
    public Color ambientLight = new(0.45f, 0.45f, 0.5f);

    protected override void Awake() => Apply();

    public void Apply()
    {
        RenderSettings.skybox = skybox;
        RenderSettings.fog = fog;
        RenderSettings.fogColor = fogColor;
        RenderSettings.fogStart = fogStart;
        RenderSettings.fogEnd = fogEnd;
        RenderSettings.ambientLight = ambientLight;
    }
}

/// <summary>What the renderer reads: cameras, lights, particles, scene look. Drawing itself is the host's.</summary>
internal sealed class RenderingState
{
    public readonly List<Camera> cameras = new();
    public readonly List<Light> lights = new();
    public readonly List<ParticleSystem> particles = new();
    public readonly List<Renderer> renderers = new(1024);
    public readonly List<BlobShadow> shadows = new();
    public Material? skybox;
    public float drunk;
    public bool fog;
    public Color fogColor = new(0.8f, 0.85f, 0.9f);
    public float fogStart = 60f, fogEnd = 220f;
    public Color ambient = new(0.45f, 0.45f, 0.5f);

    /// <summary>The scene light: the most recently enabled directional light.</summary>
    public Light? Sun()
    {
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
        foreach (var c in cameras)
            if (c.targetTexture == null && (best == null || c.activatedOrder > best.activatedOrder)) best = c;
        return best;
    }
}
