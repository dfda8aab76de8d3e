/*
 * Builds a small scene in code on the headless harness, then steps it through three stretches that
 * share the same objects. The first 600 frames warm it up, with fades requested, so that first-use
 * costs fall outside the figures. The next 6000 frames are timed and their allocations counted
 * with no new fades, and the last 6000 count allocations alone while fades repeat. The order
 * matters, since each stretch starts from the state the previous one left.
 */
using System.Diagnostics;
using System.Numerics;
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Packages.Characters;
using Storytown.Packages.Fader;
using Storytown.Packages.Joystick;
using Storytown.Packages.Navigation;
using Storytown.Packages.Vehicles;

namespace Storytown.Bench;

/// <summary>Frame cost and allocation of the packages running together: stick, walker, cameras, car, fader, minimap.</summary>
public static class PackagesBench
{
    public static void Register() => Program.Register("packages", Run);

    static void Run()
    {
        using var h = new Harness();
        var canvas = new GameObject("Canvas", true);
        canvas.AddComponent<Canvas>();
        var knob = new GameObject("Knob", true);
        knob.transform.SetParent(canvas.transform, false);
        knob.AddComponent<Joystick>();

        var player = new GameObject("Player");
        var body = player.AddComponent<Rigidbody>();
        // The scene has no ground, so with gravity on this body would fall for the whole run; the
        // car's is off for the same reason.
        body.useGravity = false;
        player.AddComponent<CapsuleCollider>();
        player.AddComponent<Animator>();
        player.AddComponent<CharacterMotor>();
        var cam = new GameObject("PlayerCamera").AddComponent<Camera>();
        var follow = cam.gameObject.AddComponent<FollowCamera>();
        follow.target = player.transform;

        var car = new GameObject("Car");
        // The car at x 10, the player at 0 and the walker at -20 stand apart, so their colliders
        // don't start out overlapping.
        car.transform.position = new Vector3(10, 0, 0);
        car.AddComponent<Rigidbody>().useGravity = false;
        car.AddComponent<BoxCollider>();
        var cc = car.AddComponent<CarController>();
        cc.canControl = true; cc.StartEngine();
        var rig = new GameObject("VehicleCamera").AddComponent<CarCamera>();
        rig.playerCar = car.transform;
        var pedal = new GameObject("Gas", true);
        pedal.transform.SetParent(canvas.transform, false);
        pedal.AddComponent<CarPedal>().role = PedalRole.Gas;
        var dash = new GameObject("Dash", true).AddComponent<CarDashboard>();
        dash.car = cc;
        dash.speedText = new GameObject("Speed", true).AddComponent<Text>();

        // a walker who looks ahead for cars every frame, with one parked in reach
        var walker = new GameObject("Walker");
        walker.tag = "Player";
        walker.transform.position = new Vector3(-20, 0, 0);
        walker.AddComponent<CapsuleCollider>();
        walker.AddComponent<VehicleEntryPlayer>();
        var parked = new GameObject("Parked");
        parked.transform.position = new Vector3(-20, 1, 1.5f);
        parked.AddComponent<BoxCollider>();
        parked.AddComponent<VehicleEntry>();

        var map = new GameObject("Minimap", true).AddComponent<MiniMap>();
        map.Follow(cam, player.transform);
        var fader = ScreenFader.FindOrCreate((GameObject?)null);

        // Pressed once and never released, so W stays held through all three stretches.
        h.KeyDown(KeyCode.W);
        for (int i = 0; i < 600; i++)
        {
            // Requests fall on frames 0, 120, 240, 360 and 480, which leaves the last pair 120
            // frames to finish before measuring starts.
            if (i % 120 == 0) { fader.FadeIn(0.5f); fader.FadeOut(0.5f); }
            h.Step();
        }

        // steady state: everything running, no new fade requests
        const int frames = 6000;
        // Counts this thread's allocations only, including the Stopwatch created next, which is
        // negligible over 6000 frames.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) h.Step();
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // fades: a cover-and-clear every 2 s (the cover's object is switched on and off each time)
        const int fades = 50;
        long beforeFades = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < fades * 120; i++)
        {
            if (i % 120 == 0) { fader.FadeIn(0.5f); fader.FadeOut(0.5f); }
            h.Step();
        }
        long fadeBytes = GC.GetAllocatedBytesForCurrentThread() - beforeFades;

        Console.WriteLine($"packages-frame: {sw.Elapsed.TotalMilliseconds * 1000 / frames:0.0} us");
        Console.WriteLine($"packages-alloc-per-frame: {(double)bytes / frames:0.##} bytes");
        // The frames' own allocations are included: at 2 bytes a frame, 240 bytes of each fade's
        // figure would come from its 120 frames.
        Console.WriteLine($"fader-alloc-per-fade: {(double)fadeBytes / fades:0} bytes");
    }
}
