namespace Storytown.Engine;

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
