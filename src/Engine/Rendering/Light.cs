namespace Storytown.Engine;

public sealed class Light : Behaviour
{
    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;
    public float range = 10f;

    protected override void OnEnable() => World.Current.rendering.lights.Add(this);
    protected override void OnDisable() => World.Current.rendering.lights.Remove(this);
}
