#pragma warning disable CS8981 // the game names some of its components in lower case
using System.Numerics;
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// A preview camera for the mouse: the right button held turns the "CameraP" rig about its up
/// axis, the wheel zooms the preview's camera, the middle button puts the start view back. It
/// works its own camera (the one in the rig, else the one showing when it starts) and only while
/// that camera is the one on screen: once another view takes over, the mouse leaves it alone.
/// </summary>
public class test_mera_ch : Behaviour
{
    public GameObject? cameraParent;
    public Vector3 defaultPosition;
    public Quaternion defaultRotation;
    /// <summary>Field of view in degrees.</summary>
    public float defaultZoom;

    /// <summary>The zoom stays within these degrees; past 180 there is no picture at all.</summary>
    public const float MinZoom = 10, MaxZoom = 100;

    Camera? own;

    /// <summary>The camera it works, found when it starts.</summary>
    public Camera? previewCamera => own;

    protected override void Start()
    {
        cameraParent = GameObject.Find("CameraP");
        own = cameraParent != null ? cameraParent.GetComponentInChildren<Camera>(true) : null;
        own ??= Camera.main;
        if (own == null) { Missing("camera"); return; }
        defaultPosition = own.transform.position;
        if (cameraParent == null) { Missing("object named CameraP"); return; }
        defaultRotation = cameraParent.transform.rotation;
        defaultZoom = own.fieldOfView;
    }

    protected override void Update()
    {
        var cam = own;
        if (cameraParent == null || cam == null) return;
        // its preview is over once another camera shows (the quiz's): hands off that one
        if (!cam.isActiveAndEnabled || Camera.main != cam) return;
        if (Input.GetMouseButton(1))
        {
            float turn = 10 * Input.GetAxisRaw("Mouse X");
            Input.GetAxisRaw("Mouse Y"); // read, and unused: the view turns about its up axis only
            cameraParent.transform.Rotate(0, turn, 0, Space.Self);
        }
        cam.fieldOfView = Math.Clamp(cam.fieldOfView + 20 * Input.GetAxis("Mouse ScrollWheel"), MinZoom, MaxZoom);
        if (Input.GetMouseButton(2))
        {
            cam.transform.position = defaultPosition;
            cameraParent.transform.rotation = defaultRotation;
            cam.fieldOfView = Math.Clamp(defaultZoom, MinZoom, MaxZoom);
        }
    }

    void Missing(string what) => Debug.Log($"test_mera_ch on {gameObject.path}: no {what}");
}
