using System.Numerics;
using Storytown.Engine;

namespace Storytown.Packages.Navigation;

/// <summary>
/// A top-down view that follows an object, drawn in the HUD. A camera of its own looks straight
/// down from <see cref="height"/> above the followed object and renders into a texture that the
/// HUD shows; the map turns with the player camera's heading so "up" is where the player looks,
/// and the heading arrow turns with the followed object.
/// </summary>
public sealed class MiniMap : Behaviour
{
    /// <summary>The camera whose heading the map turns with.</summary>
    public Camera? playerCamera;
    /// <summary>The object the map centres on.</summary>
    public Transform? target;
    /// <summary>Made as a child when not set.</summary>
    public Camera? mapCamera;
    /// <summary>The HUD picture that shows the map; the arrow on it marks the heading.</summary>
    public RawImage? mapImage;
    public RectTransform? headingArrow;
    public float height = 60f;
    public float viewSize = 30f;
    public bool rotateWithCamera = true;
    public int textureSize = 256;
    /// <summary>Draws the map in the things' own colours, not by the scene's light: a dark level's rooms still show.</summary>
    public bool flatLight;

    public RenderTexture? texture => mapCamera?.targetTexture;

    public void SetPlayerCamera(Camera? cam) => playerCamera = cam;
    public void SetTarget(Transform? follow) => target = follow;

    /// <summary>Both at once, as the level hands them over.</summary>
    public void Follow(Camera? cam, Transform? follow) { playerCamera = cam; target = follow; }

    protected override void Awake()
    {
        if (mapCamera == null)
        {
            var go = new GameObject("MiniMapCamera");
            mapCamera = go.AddComponent<Camera>();
            mapCamera.orthographic = true;
            mapCamera.clearFlags = CameraClearFlags.SolidColor;
            mapCamera.backgroundColor = new Color(0.55f, 0.7f, 0.5f);
        }
        mapCamera.orthographicSize = viewSize;
        mapCamera.flatLight = flatLight;
        mapCamera.targetTexture ??= new RenderTexture { assetName = "minimap", width = textureSize, height = textureSize };
        if (mapImage != null) mapImage.texture = mapCamera.targetTexture;
    }

    // the map's camera draws only while the map is on screen
    protected override void OnEnable() { if (mapCamera != null) mapCamera.enabled = true; }
    protected override void OnDisable() { if (mapCamera != null) mapCamera.enabled = false; }

    protected override void LateUpdate()
    {
        if (mapCamera == null || target == null) return;
        float yaw = 0;
        if (rotateWithCamera && playerCamera != null)
        {
            // the camera's heading, however steeply it looks down
            var f = Characters.CharacterMotor.Forward(playerCamera.transform);
            yaw = MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;
        }
        mapCamera.transform.position = target.position + Vector3.UnitY * height;
        mapCamera.transform.rotation = Quat.Euler(90, yaw, 0);
        if (headingArrow != null)
        {
            float heading = Quat.ToEuler(target.rotation).Y;
            headingArrow.localRotation = Quat.Euler(0, 0, -(heading - yaw));
        }
    }

    protected override void OnDestroy()
    {
        if (mapCamera != null && mapCamera.transform.parent == null) Destroy(mapCamera.gameObject);
    }
}

/// <summary>A compass strip: turns its needle against the followed object's heading.</summary>
public sealed class Compass : Behaviour
{
    public Transform? target;
    public RectTransform? needle;

    protected override void LateUpdate()
    {
        if (target == null || needle == null) return;
        needle.localRotation = Quat.Euler(0, 0, Quat.ToEuler(target.rotation).Y);
    }
}
