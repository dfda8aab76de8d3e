using System.Numerics;
using Storytown.Engine;
using Storytown.Packages.Vehicles;

namespace Storytown.Game;

/// <summary>
/// Rolls a car's wheels with its speed and turns the front ones with the steering. Each wheel
/// gets a white bar across its hub, so the turning shows on a plain round wheel.
/// </summary>
public class WheelSpin : Behaviour
{
    public CarController? car;
    public Transform?[] wheels = [];
    public Transform?[] steered = [];
    public float radius = 0.38f;
    public float steerAngle = 28f;
    public Color hubColor = new(0.95f, 0.95f, 0.95f);

    Quaternion[] rest = [];
    float roll;

    protected override void Start()
    {
        car ??= GetComponent<CarController>();
        rest = new Quaternion[wheels.Length];
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (w == null) continue;
            rest[i] = w.localRotation;
            AddHub(w);
        }
    }

    void AddHub(Transform wheel)
    {
        // the wheel's axle is its own up axis: a bar on each face, across the axle
        foreach (float side in new[] { -1f, 1f })
        {
            var hub = new GameObject("Hub");
            hub.transform.SetParent(wheel, false);
            hub.transform.localPosition = new Vector3(0, 0.075f * side, 0);
            var r = hub.AddComponent<MeshRenderer>();
            r.mesh = PrimitiveType.Cube;
            r.meshScale = new Vector3(0.56f, 0.01f, 0.12f);
            r.castShadows = false;
            r.sharedMaterials = [new Material { color = hubColor }];
        }
    }

    protected override void Update()
    {
        if (car == null || radius <= 0) return;
        roll = (roll + car.forwardSpeed / radius * Time.deltaTime * Mathf.Rad2Deg) % 360f;
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, roll * Mathf.Deg2Rad);
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, car.steerInput * steerAngle * Mathf.Deg2Rad);
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (w == null) continue;
            bool front = Array.IndexOf(steered, w) >= 0;
            w.localRotation = (front ? steer * spin : spin) * rest[i];
        }
    }
}
