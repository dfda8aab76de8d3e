namespace Storytown.Engine;

public sealed class Camera : Behaviour
{
    [SerializeField] float m_FieldOfView = 60f;

    /// <summary>
    /// Vertical view angle in degrees; may change any frame (a zoom). Kept within 0.00001..179, where a
    /// perspective exists; a value that is not a number is refused.
    /// </summary>
    public float fieldOfView
    {
        get => m_FieldOfView;
        set { if (!float.IsNaN(value)) m_FieldOfView = Math.Clamp(value, 1e-5f, 179f); }
    }
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public bool orthographic;
    public float orthographicSize = 5f;
    public float depth;
    public CameraClearFlags clearFlags;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);
    /// <summary>Renders into this texture (the minimap) instead of the screen.</summary>
    public RenderTexture? targetTexture;
    /// <summary>Draws everything in its own colours under an even light, whatever the scene's lights and fog: a map that reads by night as by day.</summary>
    public bool flatLight;
    internal long activatedOrder;
    static long order;

    /// <summary>The screen camera: the enabled one switched on most recently.</summary>
    public static Camera? main => World.Current.rendering.MainCamera();

    protected override void OnEnable() { activatedOrder = ++order; World.Current.rendering.cameras.Add(this); }
    protected override void OnDisable() => World.Current.rendering.cameras.Remove(this);
}
