namespace Storytown.Engine;

/// <summary>
/// What to draw this frame, for the host's renderer: cameras, shapes, lights, shadows,
/// particles, post effects, the scene's look and the UI. Read-only; the game changes it
/// through its components.
/// </summary>
public sealed class RenderView
{
    readonly World world;
    readonly RenderingState state;

    internal RenderView(World world, RenderingState state) { this.world = world; this.state = state; }

    /// <summary>Every enabled camera, the screen's and those that draw into textures.</summary>
    public ReadOnlyItems<Camera> cameras => new(state.cameras);
    /// <summary>The screen camera: the enabled one switched on most recently; null when there is none.</summary>
    public Camera? mainCamera => state.MainCamera();
    public ReadOnlyItems<Renderer> renderers => new(state.renderers);
    /// <summary>Every enabled light; <see cref="sun"/> is the scene light among them.</summary>
    public ReadOnlyItems<Light> lights => new(state.lights);
    public Light? sun => state.Sun();
    public ReadOnlyItems<BlobShadow> shadows => new(state.shadows);
    public ReadOnlyItems<ParticleSystem> particles => new(state.particles);
    public ReadOnlyItems<PostEffect> postEffects => new(state.postEffects);

    public Material? skybox => state.skybox;
    public bool fog => state.fog;
    public Color fogColor => state.fogColor;
    public float fogStart => state.fogStart;
    public float fogEnd => state.fogEnd;
    public Color ambientLight => state.ambient;

    /// <summary>What the UI draws this frame, back to front, in reference pixels; laid out on the call, without allocating.</summary>
    public List<UIDrawItem> BuildUI() => world.ui.BuildDrawList();
}
