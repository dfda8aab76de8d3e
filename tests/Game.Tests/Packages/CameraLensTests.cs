using System.Numerics;
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Packages.Characters;
using Storytown.Packages.Vehicles;

namespace Storytown.Game.Tests.Packages;

/// <summary>
/// Every shipped level's cameras, as its file sets them: an upright post (a person, a lamp post)
/// near the edge of the view still looks upright. A wide lens looking steeply down leans such
/// posts out toward the edges until they look fallen over; the cure is a narrower lens on a longer arm.
/// </summary>
public class CameraLensTests
{
    /// <summary>Screen points (-1..1 each way) where a post stands, and how far it may lean there from the screen's vertical.</summary>
    static readonly (float x, float y, float most)[] Spots =
    [
        (-1, 0, 30), (1, 0, 30),        // halfway up the sides: where the child looks for things
        (-1, -1, 45), (1, -1, 45),      // the bottom corners, nearest the camera
        (-1, 1, 30), (1, 1, 30),
    ];

    public static TheoryData<int> Levels() => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Posts_at_the_edges_of_every_level_camera_look_upright(int level)
    {
        using var h = new Harness();
        var file = h.PrefabTemplate($"levels/Level{level}.yaml");
        var rigs = file.GetComponentsInChildren<FollowCamera>(true);
        var cars = file.GetComponentsInChildren<CarCamera>(true);
        Assert.NotEmpty(rigs);
        var problems = new List<string>();

        foreach (var authored in rigs)
        {
            var fov = authored.GetComponentInChildren<Camera>(true)!.fieldOfView;
            var target = new GameObject("Target");
            var rig = new GameObject("Rig").AddComponent<FollowCamera>();
            rig.target = target.transform;
            (rig.pitch, rig.distance, rig.height, rig.lookHeight) = (authored.pitch, authored.distance, authored.height, authored.lookHeight);
            h.Step();
            problems.AddRange(Leans(rig.transform, fov, $"Level{level} {authored.name} (pitch {authored.pitch}, field of view {fov})"));
        }
        foreach (var authored in cars)
        {
            var fov = authored.GetComponentInChildren<Camera>(true)!.fieldOfView;
            for (int mode = 0; mode < 2; mode++)   // the chase views; the top view looks straight down
            {
                var car = new GameObject("Car");
                var rig = new GameObject("CarRig").AddComponent<CarCamera>();
                (rig.distance, rig.height) = (authored.distance, authored.height);
                for (int m = 0; m < mode; m++) rig.ChangeCamera();
                rig.SetTarget(car);
                h.Step();
                problems.AddRange(Leans(rig.transform, fov, $"Level{level} {authored.name} mode {mode} (field of view {fov})"));
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>How far a 1.2 m post on the ground leans on screen at each spot, where it leans too far.</summary>
    static IEnumerable<string> Leans(Transform cam, float fov, string what)
    {
        float t = MathF.Tan(fov * MathF.PI / 360f), a = 16f / 9f;
        var c = cam.position;
        foreach (var (x, y, most) in Spots)
        {
            var ray = cam.forward + cam.right * (x * t * a) + cam.up * (y * t);
            if (ray.Y > -1e-3f) continue;   // sky there: nothing stands
            var foot = c + ray * (-c.Y / ray.Y);
            var head = foot + Vector3.UnitY * 1.2f;
            Vector2 Screen(Vector3 p)
            {
                var d = p - c;
                float z = Vector3.Dot(d, cam.forward);
                return new Vector2(Vector3.Dot(d, cam.right), Vector3.Dot(d, cam.up)) / z;
            }
            var post = Screen(head) - Screen(foot);
            float lean = MathF.Atan2(MathF.Abs(post.X), post.Y) * 180f / MathF.PI;
            if (lean > most) yield return $"{what}: a post at ({x}, {y}) leans {lean:F0} degrees (at most {most})";
        }
    }
}
