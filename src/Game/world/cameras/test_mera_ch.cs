#pragma warning disable CS8981 // the game names some of its components in lower case
using System.Numerics;
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// A preview camera for the mouse: the right button held turns the "CameraP" rig about its up
/// axis, the wheel zooms the main camera, the middle button puts the start view back.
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

    protected override void Start()
    {
        cameraParent = GameObject.Find("CameraP");
        var cam = Camera.main;
        if (cam == null) { Missing("main camera"); return; }
        defaultPosition = cam.transform.position;
        if (cameraParent == null) { Missing("object named CameraP"); return; }
        defaultRotation = cameraParent.transform.rotation;
        defaultZoom = cam.fieldOfView;
    }

    protected override void Update()
    {
        var cam = Camera.main;
        if (cameraParent == null || cam == null) return;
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
