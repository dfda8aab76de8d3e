using System.Numerics;
using Storytown.Engine;

namespace Storytown.Desktop;

/// <summary>
/// Scenes the host carries itself. "RenderCheck" is a fixed picture for checking the renderer
/// by eye or by test: a red cube right of centre, a blue ball left of it, green ground, a
/// yellow pillar with a shadow, a sky, and a UI panel in the top-left corner.
/// </summary>
internal sealed class BuiltInScenes : ISceneLoader
{
    public const string RenderCheck = "RenderCheck";
    public const string RenderCheckDrunk = "RenderCheckDrunk";

    public bool Exists(string sceneName) => sceneName is RenderCheck or RenderCheckDrunk;

    public IEnumerator<float> Build(string sceneName, List<GameObject> roots)
    {
        var look = Obj("Look", roots);
        look.AddComponent<RenderCheckLook>().drunk = sceneName == RenderCheckDrunk ? 1f : 0f;

        var cam = Obj("Main Camera", roots);
        cam.transform.localPosition = new Vector3(0, 1.5f, -8);
        cam.AddComponent<Engine.Camera>().fieldOfView = 60;

        var sun = Obj("Sun", roots);
        sun.transform.localRotation = Quat.Euler(50, 30, 0);
        sun.AddComponent<Light>().intensity = 0.9f;

        Shape("Ground", PrimitiveType.Plane, new Vector3(0, 0, 4), new Vector3(3, 1, 3), new Engine.Color(0.2f, 0.6f, 0.2f), roots);
        Shape("Right", PrimitiveType.Cube, new Vector3(2.5f, 1.5f, 0), Vector3.One, new Engine.Color(0.9f, 0.1f, 0.1f), roots);
        Shape("Left", PrimitiveType.Sphere, new Vector3(-2.5f, 1.5f, 0), new Vector3(1.5f), new Engine.Color(0.1f, 0.2f, 0.9f), roots);
        var pillar = Shape("Pillar", PrimitiveType.Capsule, new Vector3(0, 1, 3), Vector3.One, new Engine.Color(0.95f, 0.85f, 0.1f), roots);
        pillar.AddComponent<BlobShadow>().groundOffset = -1;
        var sparks = Obj("Sparks", roots);
        sparks.transform.localPosition = new Vector3(0, 2.2f, 3);
        var ps = sparks.AddComponent<Engine.ParticleSystem>();
        ps.startColor = new Engine.Color(1, 0.6f, 0.2f);

        var canvas = Obj("Canvas", roots, rect: true);
        canvas.AddComponent<Canvas>();
        var panel = Obj("Panel", null, rect: true);
        panel.transform.SetParent(canvas.transform, false);
        var pr = (RectTransform)panel.transform;
        pr.anchorMin = pr.anchorMax = new Vector2(0, 1);
        pr.pivot = new Vector2(0, 1);
        pr.anchoredPosition = new Vector2(40, -40);
        pr.sizeDelta = new Vector2(480, 160);
        var img = panel.AddComponent<Image>();
        img.color = new Engine.Color(1, 1, 1);
        img.cornerRadius = 24;
        var label = Obj("Label", null, rect: true);
        label.transform.SetParent(panel.transform, false);
        var lr = (RectTransform)label.transform;
        lr.anchorMin = Vector2.Zero; lr.anchorMax = Vector2.One; lr.sizeDelta = Vector2.Zero;
        var text = label.AddComponent<Text>();
        text.text = "Storytown";
        text.fontSize = 64;
        text.color = new Engine.Color(0.1f, 0.1f, 0.1f);
        yield return 1f;
    }

    static GameObject Obj(string name, List<GameObject>? roots, bool rect = false)
    {
        var go = new GameObject(name, rect, live: false);
        roots?.Add(go);
        return go;
    }

    static GameObject Shape(string name, PrimitiveType type, Vector3 pos, Vector3 scale, Engine.Color color, List<GameObject> roots)
    {
        var go = Obj(name, roots);
        go.transform.localPosition = pos;
        go.transform.localScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = type;
        r.sharedMaterial = new Engine.Material { color = color };
        return go;
    }
}

/// <summary>The check scene's sky, fog and screen effect, set when it starts.</summary>
internal sealed class RenderCheckLook : Behaviour
{
    public float drunk;

    protected override void Awake()
    {
        RenderSettings.skybox = new Engine.Material { skyTop = new Engine.Color(0.15f, 0.35f, 0.85f), skyHorizon = new Engine.Color(0.8f, 0.9f, 1f) };
        RenderSettings.ambientLight = new Engine.Color(0.4f, 0.4f, 0.45f);
        RenderSettings.fog = false;
        RenderSettings.drunkAmount = drunk;
    }
}
