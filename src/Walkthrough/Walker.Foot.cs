using System.Numerics;
using Storytown.Engine;
using Storytown.Game;
using Storytown.Packages.Joystick;
using Storytown.Packages.Vehicles;

namespace Storytown.Walkthrough;

/// <summary>On foot: into the active checkpoint's volume, to the car's door, along the route with the stick.</summary>
public sealed partial class Walker
{
    // being stuck on the spot
    Vector3 lastPlace;
    float stillFor, unstickFor;
    float sidestep = 1;
    int stillFrames;
    Vector3 stillAt;

    // checkpoints walked into
    GameObject? reenterFrom;
    float insideFor;
    bool leaving;

    /// <summary>The object tagged "CP"; between two, the first active member of the chain.</summary>
    internal static GameObject? ActiveCheckpoint(LevelManager lm)
    {
        var cp = GameObject.FindGameObjectWithTag("CP");
        if (cp != null && cp.activeInHierarchy) return cp;
        var chain = lm.firstchekpoint != null ? lm.firstchekpoint.transform.parent : null;
        if (chain == null) return null;
        for (int i = 0; i < chain.childCount; i++)
        {
            var c = chain.GetChild(i).gameObject;
            if (c.activeInHierarchy) return c;
        }
        return null;
    }

    static Collider? Volume(GameObject cp)
    {
        foreach (var c in cp.GetComponentsInChildren<Collider>())
            if (c.isTrigger) return c;
        return null;
    }

    internal static Vector3 Target(GameObject cp)
    {
        var v = Volume(cp);
        var p = v != null ? v.bounds.center : cp.transform.position;
        p.Y = cp.transform.position.Y;
        return p;
    }

    static Collider? PlayerBody()
    {
        var player = Level?.Player;
        return player != null ? player.GetComponent<Collider>() : null;
    }

    /// <summary>The body's own box: a capsule's bounds are a cube as wide as it is tall.</summary>
    static Bounds Footprint(Collider body)
    {
        var b = body.bounds;
        if (body is CapsuleCollider c && c.direction == 1)
        {
            float r = c.radius * MathF.Abs(body.transform.lossyScale.X);
            float tall = MathF.Max(c.height * MathF.Abs(body.transform.lossyScale.Y), 2 * r);
            return new Bounds(b.center, new Vector3(2 * r, tall, 2 * r));
        }
        return b;
    }

    /// <summary>Whether a body's box reaches into a volume; a box volume is measured in its own turned frame.</summary>
    static bool Inside(Collider volume, Bounds body)
    {
        if (volume is not BoxCollider box) return Overlaps(volume.bounds, body);
        var local = box.transform.InverseTransformPoint(body.center) - box.center;
        var s = box.transform.lossyScale;
        var half = box.size * 0.5f * new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
        float r = body.extents.X;
        return MathF.Abs(local.X * s.X) <= half.X + r && MathF.Abs(local.Z * s.Z) <= half.Z + r && MathF.Abs(local.Y * s.Y) <= half.Y + body.extents.Y;
    }

    static bool Overlaps(Bounds a, Bounds b)
        => a.min.X <= b.max.X && a.max.X >= b.min.X && a.min.Y <= b.max.Y && a.max.Y >= b.min.Y && a.min.Z <= b.max.Z && a.max.Z >= b.min.Z;

    /// <summary>Into the volume and, as its kind asks, stays, or comes out again.</summary>
    void WalkInto(GameObject cp, CheckPointSystem? system, ref Command want)
    {
        var volume = Volume(cp);
        var body = PlayerBody();
        bool inside = volume != null && body != null && Inside(volume, Footprint(body));
        if (!ReferenceEquals(reenterFrom, cp)) { reenterFrom = cp; insideFor = 0; leaving = false; }
        var kind = system != null ? system.triggerType : TriggerType.Enter;
        if (inside) insideFor += dt; else insideFor = 0;
        // an exit checkpoint fires on the way out; an entered one that did nothing is entered again
        if (inside && (kind == TriggerType.Exit || insideFor > 2f)) leaving = true;
        if (leaving)
        {
            if (!inside) { leaving = false; insideFor = 0; }
            else
            {
                var p = Level!.Player!.transform.position;
                var away = Flat(p - volume!.bounds.center);
                if (away.LengthSquared() < 1e-4f) away = Vector3.UnitX;
                Walk(p + Vector3.Normalize(away) * 4f, 0.2f, ref want);
                return;
            }
        }
        if (inside && kind != TriggerType.Exit) return;
        Walk(Target(cp), 0.1f, ref want);
    }

    /// <summary>To the driver's door, a step toward the car until the sit-in button shows, then, standing still, the button; true when it pressed.</summary>
    bool GetIn(GameObject car, HUD_PopupManager hud, ref Command want)
    {
        var player = Level!.Player!;
        var p = player.transform.position;
        var door = car.GetComponent<VehicleEntry>()?.getOutPosition?.position ?? car.transform.position;
        // a player beside the car, wherever along it, presses the button once it shows
        bool beside = Flat(door - p).Length() <= 0.6f || Flat(car.transform.position - p).Length() <= 3f;
        if (beside && hud.SitInCar != null && Shown(hud.SitInCar.gameObject))
        {
            // a press while still sliding may leave the car out of reach when the press lands
            return stillFrames >= 3 && PressWhenShown(hud.SitInCar, "sit in", 2.5f);
        }
        if (Flat(door - p).Length() > 0.45f) { Walk(door, 0.3f, ref want); return false; }
        var stick = Stick();
        var to = Flat(car.transform.position - p);
        if (stick == null || !Shown(stick.gameObject) || stick.domove || to.LengthSquared() < 1e-6f) return false;
        want.stick = stick;
        want.axes = StickFor(player, Vector3.Normalize(to)) * 0.35f;
        return false;
    }

    static Joystick? Stick()
    {
        var holder = Hud?.controlss;
        return holder != null ? holder.GetComponentInChildren<Joystick>(true) : null;
    }

    void NoteStill(LevelManager? lm)
    {
        var body = lm?.Player;
        if (body == null) return;
        var at = body.transform.position;
        stillFrames = Flat(at - stillAt).Length() < 0.004f ? stillFrames + 1 : 0;
        stillAt = at;
    }

    /// <summary>Walks along the route with the stick, relative to the camera the walker turns by.</summary>
    void Walk(Vector3 goal, float arrive, ref Command want)
    {
        var player = Level?.Player;
        var stick = Stick();
        if (player == null || stick == null || !Shown(stick.gameObject) || stick.domove) return;
        var p = player.transform.position;
        Route(p, goal);
        var next = NextCorner(p, 0.35f);
        float dist = Flat(goal - p).Length();
        next += Wobble(next - p, Flat(next - p).Length());
        var to = Flat(next - p);
        if (dist < arrive || to.LengthSquared() < 1e-6f) return;
        var dir = Vector3.Normalize(to);
        if (Unstick(p, dir, out var detour)) dir = detour;

        // ease in to the spot, but never below what the drag threshold lets through
        float amount = Math.Clamp(dist / 1.2f, 0.35f, Pace.SpeedShare);
        // and, with late hands, slowly into a sharp turn (a doorway off the hall) rather than swinging past it
        if (Pace.SlowsIntoTurns && route.Count > 2 && SharpTurnAhead(p) is float before)
            amount = MathF.Min(amount, Math.Clamp(before / 3f, 0.35f, Pace.SpeedShare));
        want.stick = stick;
        want.axes = StickFor(player, dir) * amount;
    }

    /// <summary>Metres to the next corner when the route turns there by more than 45 degrees, else null.</summary>
    float? SharpTurnAhead(Vector3 from)
    {
        var a = Flat(route[1] - from);
        var b = Flat(route[2] - route[1]);
        if (a.LengthSquared() < 1e-6f || b.LengthSquared() < 1e-6f) return null;
        float cos = Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b));
        return cos < 0.707f ? a.Length() : null;
    }

    /// <summary>
    /// Straying off the line to a point ahead, as a hand on a stick does: a slow sway across the
    /// way, up to the pace's metres on open stretches and none in the last few metres to a corner.
    /// </summary>
    Vector3 Wobble(Vector3 towards, float distance)
    {
        if (Pace.WobbleMetres <= 0) return Vector3.Zero;
        var flat = Flat(towards);
        if (flat.LengthSquared() < 1e-6f) return Vector3.Zero;
        float room = Math.Clamp((distance - 3f) / 3f, 0, 1);
        var across = Vector3.Cross(Vector3.UnitY, Vector3.Normalize(flat));
        return across * (Pace.WobbleMetres * room * MathF.Sin((elapsed + Pace.WobblePhase) * 2 * MathF.PI / 5f));
    }

    /// <summary>The stick position that walks the player in a world direction, by the basis the motor itself walks by.</summary>
    static Vector2 StickFor(GameObject player, Vector3 dir)
    {
        var motor = player.GetComponent<Storytown.Packages.Characters.CharacterMotor>();
        Vector3 fwd, right;
        if (motor != null)
        {
            fwd = motor.WorldDirection(new Vector2(0, 1));
            right = motor.WorldDirection(new Vector2(1, 0));
        }
        else
        {
            var cam = Camera.main?.transform;
            fwd = cam != null ? Flat(cam.forward) : Vector3.UnitZ;
            fwd = fwd.LengthSquared() > 1e-6f ? Vector3.Normalize(fwd) : Vector3.UnitZ;
            right = Vector3.Cross(Vector3.UnitY, fwd);
        }
        return new Vector2(Vector3.Dot(dir, right), Vector3.Dot(dir, fwd));
    }

    /// <summary>Walking into something and not moving: a sidestep for a moment, then the route again.</summary>
    bool Unstick(Vector3 p, Vector3 dir, out Vector3 detour)
    {
        detour = dir;
        if (unstickFor > 0)
        {
            unstickFor -= dt;
            detour = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir) * sidestep + dir * 0.3f);
            return true;
        }
        float moved = Flat(p - lastPlace).Length();
        lastPlace = p;
        if (stickHeld && moved < 0.01f) stillFor += dt; else stillFor = 0;
        if (stillFor > 0.8f + Pace.ReactionSeconds)
        {
            stillFor = 0;
            unstickFor = 0.6f;
            sidestep = -sidestep;
            routeAge = 99;
            Journal.Add($"sidestepping at {Fmt(p)}");
        }
        return false;
    }
}
