using System.Numerics;
using Storytown.Engine;

namespace Storytown.Desktop;

/// <summary>
/// Scenes the host carries itself. "RenderCheck" is a fixed picture for checking the renderer
/// by eye or by test: a red cube right of centre, a blue ball left of it, green ground, a
/// yellow pillar with a shadow, a sky; a rounded UI panel with text top-left, a quarter pie
/// top-right, an orange needle turned 45 degrees bottom-left and a top-down minimap bottom-right.
/// </summary>
internal sealed class BuiltInScenes : ISceneLoader
{
    public const string RenderCheck = "RenderCheck";
    public const string RenderCheckDrunk = "RenderCheckDrunk";
    /// <summary>A small town of some 450 shapes under a circling camera, for frame-time figures.</summary>
    public const string RenderBench = "RenderBench";
    /// <summary>The town with eight lamps and torches in the camera's view.</summary>
    public const string RenderBenchLights = "RenderBenchLights";
    /// <summary>
    /// A dark room: a grey wall ahead lit only by a torch's cone left of centre, a grey floor with
    /// a lamp's warm pool right of centre; "LightCheckOff" switches the lamp off on frame 19.
    /// </summary>
    public const string LightCheck = "LightCheck";
    public const string LightCheckOff = "LightCheckOff";

    public bool Exists(string sceneName) => sceneName is RenderCheck or RenderCheckDrunk or RenderBench or RenderBenchLights or LightCheck or LightCheckOff;

    public IEnumerator<float> Build(string sceneName, List<GameObject> roots)
    {
        if (sceneName is RenderBench or RenderBenchLights) { Town(roots, sceneName == RenderBenchLights); yield return 1f; yield break; }
        if (sceneName is LightCheck or LightCheckOff) { DarkRoom(roots, sceneName == LightCheckOff); yield return 1f; yield break; }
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
        panel.AddComponent<Button>().targetGraphic = img;
        var label = Obj("Label", null, rect: true);
        label.transform.SetParent(panel.transform, false);
        var lr = (RectTransform)label.transform;
        lr.anchorMin = Vector2.Zero; lr.anchorMax = Vector2.One; lr.sizeDelta = Vector2.Zero;
        var text = label.AddComponent<Text>();
        text.text = "Storytown";
        text.fontSize = 64;
        text.color = new Engine.Color(0.1f, 0.1f, 0.1f);

        // a quarter pie, clockwise from the top: only the top-right quarter shows
        var pie = UIChild(canvas, "Pie", new Vector2(1, 1), new Vector2(-40, -40), new Vector2(240, 240));
        var pi = pie.AddComponent<Image>();
        pi.color = new Engine.Color(0.9f, 0.1f, 0.9f);
        pi.type = ImageType.Filled;
        pi.fillMethod = FillMethod.Radial360;
        pi.fillAmount = 0.25f;

        // a needle turned 45 degrees counter-clockwise over the ground, bottom-left: drawn turned, not as its box
        var needle = UIChild(canvas, "Needle", new Vector2(0, 0), new Vector2(120, 230), new Vector2(360, 40));
        needle.AddComponent<Image>().color = new Engine.Color(1f, 0.5f, 0f);
        needle.transform.localRotation = Quat.Euler(0, 0, 45);

        // the minimap: a camera looking straight down, shown in the bottom-right corner
        var mapCam = Obj("Map Camera", roots);
        mapCam.transform.localPosition = new Vector3(0, 20, 0);
        mapCam.transform.localRotation = Quat.Euler(90, 0, 0);
        var mc = mapCam.AddComponent<Engine.Camera>();
        mc.orthographic = true;
        mc.orthographicSize = 6;
        mc.clearFlags = CameraClearFlags.SolidColor;
        mc.backgroundColor = new Engine.Color(0, 0, 0);
        mc.targetTexture = new RenderTexture { assetName = "map", width = 256, height = 256 };
        var map = UIChild(canvas, "Map", new Vector2(1, 0), new Vector2(-40, 40), new Vector2(300, 300));
        map.AddComponent<RawImage>().texture = mc.targetTexture;
        yield return 1f;
    }

    static void DarkRoom(List<GameObject> roots, bool switchOff)
    {
        var look = Obj("Look", roots);
        look.AddComponent<RenderCheckLook>().ambient = new Engine.Color(0.03f, 0.03f, 0.03f);
        var cam = Obj("Main Camera", roots);
        cam.transform.localPosition = new Vector3(0, 1.5f, -8);
        var c = cam.AddComponent<Engine.Camera>();
        c.clearFlags = CameraClearFlags.SolidColor;
        c.backgroundColor = Engine.Color.black;
        var grey = new Engine.Color(0.8f, 0.8f, 0.8f);
        Shape("Wall", PrimitiveType.Cube, new Vector3(0, 3, 6), new Vector3(20, 6, 0.5f), grey, roots);
        Shape("Floor", PrimitiveType.Plane, new Vector3(0, 0, 0), new Vector3(2, 1, 2), grey, roots);
        var torch = Obj("Torch", roots);
        torch.transform.localPosition = new Vector3(-3, 2, 0);
        var t = torch.AddComponent<Light>();
        t.type = LightType.Spot; t.spotAngle = 30; t.range = 15; t.intensity = 1.2f;
        var lamp = Obj("Lamp", roots);
        lamp.transform.localPosition = new Vector3(3, 0.6f, 2);
        var l = lamp.AddComponent<Light>();
        l.type = LightType.Point; l.range = 3; l.intensity = 1.5f; l.color = new Engine.Color(1f, 0.8f, 0.5f);
        if (switchOff) look.AddComponent<SwitchOffLater>().target = lamp;
    }

    static void Town(List<GameObject> roots, bool lamps = false)
    {
        var look = Obj("Look", roots);
        look.AddComponent<RenderCheckLook>();
        var cam = Obj("Main Camera", roots);
        cam.AddComponent<Engine.Camera>().farClipPlane = 300;
        cam.AddComponent<CirclingCamera>();
        var sun = Obj("Sun", roots);
        sun.transform.localRotation = Quat.Euler(45, 40, 0);
        sun.AddComponent<Light>();
        Shape("Ground", PrimitiveType.Plane, Vector3.Zero, new Vector3(12, 1, 12), new Engine.Color(0.3f, 0.62f, 0.3f), roots);
        var wall = new Engine.Color(0.9f, 0.8f, 0.6f);
        var roof = new Engine.Color(0.7f, 0.25f, 0.2f);
        var door = new Engine.Color(0.35f, 0.22f, 0.12f);
        var town = Obj("Town", roots);
        for (int x = 0; x < 10; x++)
            for (int z = 0; z < 10; z++)
            {
                var at = new Vector3(x * 9 - 40, 0, z * 9 - 40);
                Child(town, "Wall", PrimitiveType.Cube, at + new Vector3(0, 1.5f, 0), new Vector3(4, 3, 4), wall);
                Child(town, "Roof", PrimitiveType.Cube, at + new Vector3(0, 3.4f, 0), new Vector3(4.4f, 0.8f, 4.4f), roof);
                Child(town, "Door", PrimitiveType.Cube, at + new Vector3(0, 0.8f, -2.01f), new Vector3(0.9f, 1.6f, 0.05f), door);
            }
        for (int i = 0; i < 60; i++)
        {
            var at = new Vector3((i % 10) * 9 - 35.5f, 0, (i / 10) * 15 - 38);
            Child(town, "Trunk", PrimitiveType.Cylinder, at + new Vector3(0, 1, 0), new Vector3(0.3f, 1, 0.3f), door);
            Child(town, "Leaves", PrimitiveType.Sphere, at + new Vector3(0, 2.6f, 0), new Vector3(2f), new Engine.Color(0.15f, 0.5f, 0.2f));
        }
        for (int i = 0; i < 4; i++)
        {
            var car = Child(town, "Car", PrimitiveType.Cube, new Vector3(i * 9 - 13.5f, 0.7f, -4.5f), new Vector3(1.8f, 0.8f, 4f), new Engine.Color(0.2f, 0.3f, 0.8f));
            car.AddComponent<BlobShadow>().groundOffset = -0.7f;
            for (int w = 0; w < 4; w++)
            {
                var wheel = Child(car, "Wheel", PrimitiveType.Cylinder, new Vector3(w < 2 ? -0.5f : 0.5f, -0.3f, w % 2 == 0 ? -0.3f : 0.3f), new Vector3(0.2f, 0.05f, 0.2f), new Engine.Color(0.1f, 0.1f, 0.1f));
                wheel.transform.localRotation = Quat.Euler(0, 0, 90);
            }
        }
        for (int i = 0; i < 2; i++)
        {
            var who = Shape("Walker", PrimitiveType.Capsule, new Vector3(i * 3 - 1.5f, 1, -7), Vector3.One, new Engine.Color(0.95f, 0.75f, 0.55f), roots);
            who.AddComponent<BlobShadow>().groundOffset = -1;
        }
        // a sign whose colour fades all the time, as fades and blinking lights do
        var sign = Shape("Sign", PrimitiveType.Cube, new Vector3(0, 5, 0), new Vector3(3, 1, 0.2f), Engine.Color.white, roots);
        sign.AddComponent<ColourCycle>();
        if (lamps)
        {
            // street lamps and torches in the middle of the town, where the camera looks
            for (int i = 0; i < 8; i++)
            {
                var lampAt = Obj("Lamp" + i, roots);
                float a = i * MathF.PI / 4;
                lampAt.transform.localPosition = new Vector3(MathF.Sin(a) * 8, 3, MathF.Cos(a) * 8);
                var light = lampAt.AddComponent<Light>();
                light.type = i % 2 == 0 ? LightType.Point : LightType.Spot;
                light.range = 10; light.intensity = 1.2f; light.spotAngle = 60;
                light.color = new Engine.Color(1f, 0.85f, 0.6f);
                lampAt.transform.localRotation = Quat.Euler(60, i * 45, 0);
            }
        }
        var smoke = Obj("Chimney", roots);
        smoke.transform.localPosition = new Vector3(4, 4, 5);
        smoke.AddComponent<Engine.ParticleSystem>().startColor = new Engine.Color(0.8f, 0.8f, 0.8f, 0.7f);
    }

    static GameObject Child(GameObject parent, string name, PrimitiveType type, Vector3 pos, Vector3 scale, Engine.Color color)
    {
        var list = new List<GameObject>();
        var go = Shape(name, type, pos, scale, color, list);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    /// <summary>A UI child pinned by its corner to the same corner of the canvas.</summary>
    static GameObject UIChild(GameObject canvas, string name, Vector2 corner, Vector2 position, Vector2 size)
    {
        var go = Obj(name, null, rect: true);
        go.transform.SetParent(canvas.transform, false);
        var r = (RectTransform)go.transform;
        r.anchorMin = r.anchorMax = r.pivot = corner;
        r.anchoredPosition = position;
        r.sizeDelta = size;
        return go;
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

/// <summary>Circles the town centre, looking at it, so every frame shows a different view.</summary>
internal sealed class CirclingCamera : Behaviour
{
    float angle;

    protected override void Update()
    {
        angle += Time.deltaTime * 0.3f;
        transform.position = new Vector3(MathF.Sin(angle) * 30, 12, MathF.Cos(angle) * 30);
        transform.LookAt(new Vector3(0, 2, 0));
    }
}

/// <summary>Changes its shape's colour every frame.</summary>
internal sealed class ColourCycle : Behaviour
{
    MeshRenderer? r;

    protected override void Start() => r = GetComponent<MeshRenderer>();

    protected override void Update()
    {
        if (r == null) return;
        float t = Time.time;
        r.material.color = new Engine.Color(0.5f + 0.5f * MathF.Sin(t * 3), 0.5f + 0.5f * MathF.Sin(t * 2.3f), 0.5f);
    }
}

/// <summary>The check scene's sky, fog and screen effect, set when it starts.</summary>
internal sealed class RenderCheckLook : Behaviour
{
    public float drunk;
    public Engine.Color ambient = new(0.4f, 0.4f, 0.45f);

    protected override void Awake()
    {
        RenderSettings.skybox = new Engine.Material { skyTop = new Engine.Color(0.15f, 0.35f, 0.85f), skyHorizon = new Engine.Color(0.8f, 0.9f, 1f) };
        RenderSettings.ambientLight = ambient;
        RenderSettings.fog = false;
        if (drunk > 0) gameObject.AddComponent<Storytown.Packages.Effects.DrunkEffect>().strength = drunk;
    }

    protected override void Start()
    {
        // the panel is a button: a click on it is logged, so a test can aim the real pointer at it
        var panel = GameObject.Find("/Canvas/Panel")?.GetComponent<Button>();
        panel?.onClick.AddListener(() => Debug.LogInfo($"panel pressed at {Input.mousePosition.X:0},{Input.mousePosition.Y:0}"));
    }

    // and so is a press of Space, however short
    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Space)) Debug.LogInfo("space pressed");
    }
}

/// <summary>Switches its target off on the given frame, to show that a light goes out at once.</summary>
internal sealed class SwitchOffLater : Behaviour
{
    public GameObject? target;
    public int frame = 19;

    protected override void Update()
    {
        if (Time.frameCount >= frame) target?.SetActive(false);
    }
}
