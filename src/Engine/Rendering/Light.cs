namespace Storytown.Engine;

/// <summary>
/// A light: the scene's sun (directional), a lamp that lights a ball around it (point), or a
/// cone from its object along the object's forward axis (spot: a torch, a headlight).
/// Point and spot lights fade to nothing at their range.
/// </summary>
public sealed class Light : Behaviour
{
    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;
    public float range = 10f;
    /// <summary>Spot lights: the cone's full opening, in degrees.</summary>
    public float spotAngle = 30f;
    /// <summary>
    /// Point and spot lights: when set, the light reaches only inside this box (world space). Lights
    /// cast no shadows, so a torch kept to the room it shines in is what stops it lighting the
    /// far side of a wall.
    /// </summary>
    public Bounds? room;

    protected override void OnEnable() => World.Current.rendering.lights.Add(this);
    protected override void OnDisable() => World.Current.rendering.lights.Remove(this);
}
