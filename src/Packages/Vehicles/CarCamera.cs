using System.Numerics;
using Storytown.Engine;

namespace Storytown.Packages.Vehicles;

/// <summary>
/// The chase camera rig: sits behind and above the car it is pointed at and swings round with
/// it. <see cref="ChangeCamera"/> steps through its modes (close chase, far chase, top). On a
/// spring arm like the foot camera: it starts where the car can be seen and never looks through
/// scenery or a tree's crown, coming in along the line to the car and climbing over it when
/// squeezed, but never into the car.
/// </summary>
public sealed class CarCamera : Behaviour
{
    public Transform? playerCar;
    public float distance = 7f;
    public float height = 3f;
    public float smoothTime = 0.15f;
    public int cameraMode;
    public const int ModeCount = 3;

    /// <summary>The camera's own size for the arm.</summary>
    public float radius = 0.3f;
    /// <summary>Nearest to the car's middle the camera comes: outside its body.</summary>
    public const float Nearest = 3f;

    Vector3 velocity;
    bool placed;
    float arm, lift;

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
        float dt = Time.unscaledDeltaTime;
        var look = playerCar.position + Vector3.UnitY * 0.8f;
        // squeezed in, the camera climbs: behind turns into above
        float lean = Mathf.Clamp01(lift);
        var wanted = playerCar.position - back * (d * (1 - 0.6f * lean)) + Vector3.UnitY * (h + 4f * lean);
        var eased = placed ? Vec3.SmoothDamp(transform.position, wanted, ref velocity, smoothTime, dt) : wanted;
        var offset = eased - look;
        float full = offset.Length();
        var dir = full > 1e-4f ? offset / full : Vector3.UnitY;
        float free = SpringArm.Free(look, dir, full, radius, playerCar);
        arm = !placed || free < arm ? free : Mathf.MoveTowards(arm, free, 8f * dt);
        // never inside the car itself, unless only a wall's face is nearer
        float least = MathF.Min(Nearest, full);
        if (arm < least && !SpringArm.Inside(look, dir, least, free, radius, playerCar)) arm = least;
        float squeeze = full > 1e-4f ? 1f - arm / full : 0;
        lift = Mathf.MoveTowards(lift, Mathf.Clamp01((squeeze - 0.2f) / 0.5f), 1.5f * dt);
        transform.position = look + dir * arm;
        placed = true;
        // "up" leans to the car's heading, so even the top view never spins round
        transform.rotation = Quat.LookRotation(-dir, Vector3.UnitY + back);
    }
}
