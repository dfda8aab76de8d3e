using System.Numerics;
using Storytown.Engine;

namespace Storytown.Packages.Vehicles;

/// <summary>
/// The chase camera rig: sits behind and above the car it is pointed at and swings round with
/// it. <see cref="ChangeCamera"/> steps through its modes (close chase, far chase, top).
/// </summary>
public sealed class CarCamera : Behaviour
{
    public Transform? playerCar;
    public float distance = 7f;
    public float height = 3f;
    public float smoothTime = 0.15f;
    public int cameraMode;
    public const int ModeCount = 3;

    Vector3 velocity;
    bool placed;

    /// <summary>The camera this rig moves (its own or its first child's).</summary>
    public Camera? view => GetComponentInChildren<Camera>(true);

    /// <summary>Points the rig at a car and switches it on.</summary>
    public void SetTarget(GameObject car)
    {
        playerCar = car.transform;
        placed = false;
        gameObject.SetActive(true);
        var cam = view;
        if (cam != null) { cam.gameObject.SetActive(true); cam.enabled = true; }
    }

    public void ChangeCamera() { cameraMode = (cameraMode + 1) % ModeCount; placed = false; }

    protected override void LateUpdate()
    {
        if (playerCar == null) return;
        float d = distance, h = height;
        if (cameraMode == 1) { d *= 1.6f; h *= 1.5f; }
        else if (cameraMode == 2) { d = 0.1f; h = distance * 3f; }
        var back = playerCar.forward; back.Y = 0;
        back = back.LengthSquared() > 1e-6f ? Vector3.Normalize(back) : Vector3.UnitZ;
        var wanted = playerCar.position - back * d + Vector3.UnitY * h;
        transform.position = placed ? Vec3.SmoothDamp(transform.position, wanted, ref velocity, smoothTime, Time.unscaledDeltaTime) : wanted;
        placed = true;
        transform.LookAt(playerCar.position + Vector3.UnitY * 0.8f);
    }
}
