using System.Numerics;
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// Gives a round head a friendly face: two eyes with a shine, rosy cheeks, a smile and hair.
/// Made of small primitives under the head, sized for a head about <see cref="size"/> across,
/// looking along the head's forward axis.
/// </summary>
public class Face : Behaviour
{
    public float size = 0.34f;
    public Color eyes = new(0.15f, 0.15f, 0.2f);
    public Color hair = new(0.45f, 0.28f, 0.15f);
    public bool hasHair = true;
    public Color cheeks = new(0.96f, 0.6f, 0.6f);
    public Color mouth = new(0.55f, 0.2f, 0.2f);

    protected override void Awake()
    {
        float s = size / 0.34f;
        Part("EyeL", PrimitiveType.Sphere, new(-0.065f, 0.03f, 0.15f), new(0.06f, 0.07f, 0.05f), eyes, s);
        Part("EyeR", PrimitiveType.Sphere, new(0.065f, 0.03f, 0.15f), new(0.06f, 0.07f, 0.05f), eyes, s);
        Part("ShineL", PrimitiveType.Sphere, new(-0.055f, 0.045f, 0.172f), new(0.02f, 0.02f, 0.01f), Color.white, s);
        Part("ShineR", PrimitiveType.Sphere, new(0.075f, 0.045f, 0.172f), new(0.02f, 0.02f, 0.01f), Color.white, s);
        Part("CheekL", PrimitiveType.Sphere, new(-0.1f, -0.035f, 0.13f), new(0.06f, 0.035f, 0.03f), cheeks, s);
        Part("CheekR", PrimitiveType.Sphere, new(0.1f, -0.035f, 0.13f), new(0.06f, 0.035f, 0.03f), cheeks, s);
        Part("Smile", PrimitiveType.Capsule, new(0f, -0.065f, 0.155f), new(0.025f, 0.05f, 0.02f), mouth, s, 90f);
        if (hasHair) Part("Hair", PrimitiveType.Sphere, new(0f, 0.075f, -0.04f), new(0.37f, 0.26f, 0.35f), hair, s);
    }

    void Part(string name, PrimitiveType mesh, Vector3 at, Vector3 scale, Color c, float s, float roll = 0)
    {
        var go = new GameObject(name);
        go.transform.SetParent(transform, false);
        go.transform.localPosition = at * s;
        if (roll != 0) go.transform.localRotation = Quat.Euler(new Vector3(0, 0, roll));
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.meshScale = scale * s;
        r.castShadows = false;
        r.sharedMaterials = [new Material { color = c }];
    }
}
