using System.Numerics;
using Storytown.Engine;
using Storytown.Game;

namespace Storytown.Walkthrough;

/// <summary>
/// Keeps out of a watcher's sight, the way a child learns a patrolling teacher: from watching her
/// walk her beat between the same points with a rest at each, it sees where she will be, and it
/// waits outside her beat (behind whatever stands there) until she will stay out of reach for the
/// whole way across to the next checkpoint. Once over the edge it keeps going. Her reach is her
/// chase radius and a margin, so she never even starts after the player.
/// </summary>
public sealed class KeepOutOfSight(string watcherPath) : Skill
{
    /// <summary>Metres kept beyond her chase radius.</summary>
    public float Margin = 1.5f;
    /// <summary>Seconds of the way ahead it looks at, at most.</summary>
    public float Horizon = 12f;
    /// <summary>Seconds it waited, in all (for the report).</summary>
    public float Waited { get; private set; }

    teachercaught? watcher;
    readonly NavMeshPath path = new();
    readonly List<Vector3> route = new();
    // her rest, as seen: when she last stopped at a point
    bool wasResting;
    float restSeenAt = float.NaN;
    float lastSeen = float.NaN;
    bool waiting;

    /// <summary>How far she reaches: her chase radius and the margin.</summary>
    public float Reach => Math.Max(watcher?.x ?? 0, 5) + Margin;

    public override bool Wants(Walker walker)
    {
        // found afresh each time: a retry loads a new level with a new teacher
        var seen = At(walker, watcherPath)?.GetComponent<teachercaught>();
        if (!ReferenceEquals(seen, watcher)) { watcher = seen; wasResting = waiting = false; restSeenAt = lastSeen = float.NaN; }
        var lm = LevelManager.instance;
        if (watcher == null || lm?.Player == null) return false;
        float now = walker.Elapsed;
        if (watcher.go && !wasResting) restSeenAt = now;
        wasResting = watcher.go;
        if (!float.IsNaN(lastSeen) && waiting) Waited += now - lastSeen;
        lastSeen = now;

        var cp = Walker.ActiveCheckpoint(lm);
        var p = lm.Player.transform.position;
        bool wait = false;
        if (cp != null && NavMesh.CalculatePath(p, Walker.Target(cp), NavMesh.AllAreas, path))
        {
            route.Clear();
            route.AddRange(path.corners);
            var motor = lm.Player.GetComponent<Storytown.Packages.Characters.CharacterMotor>();
            float speed = (motor?.speed ?? 4f) * walker.Pace.SpeedShare * 0.8f;
            wait = !MayGoOn(p, route, speed, now);
        }
        if (wait && !waiting) walker.Journal.Add($"waiting for {watcher.gameObject.name} at ({p.X:0.0}, {p.Z:0.0})");
        if (!wait && waiting) walker.Journal.Add($"the way is clear of {watcher.gameObject.name}");
        waiting = wait;
        return wait;
    }

    /// <summary>Waiting is standing still, facing the way on.</summary>
    public override void Act(Walker walker) { }

    /// <summary>Whether the player may walk on along the route now at this speed; false means wait here.</summary>
    public bool MayGoOn(Vector3 player, IReadOnlyList<Vector3> way, float speed, float now)
    {
        var w = watcher!;
        if (!w.isActiveAndEnabled || w.a || w.points.Length == 0 || way.Count < 2) return true;
        // already on her beat: keep going, waiting there is worse
        if (OnBeat(player)) return true;
        // the way across her beat, sampled a quarter second apart
        const float step = 0.25f;
        bool entered = false;
        float outside = 0;
        for (float t = step; t <= Horizon; t += step)
        {
            var q = Along(way, player, speed * t, out bool ended);
            bool on = OnBeat(q);
            entered |= on;
            if (!entered && ended) return true;        // the way never comes near her
            if (!entered && t > 0.5f) return true;      // the edge is further off: walk up to it first
            if (entered && !on) outside += step;
            if (entered && (outside > 1f || ended)) break;
            if (entered && !ClearAt(q, t, now)) return false;
        }
        return true;
    }

    /// <summary>Whether a point is near enough her beat (or her) that she could come within reach of it.</summary>
    bool OnBeat(Vector3 q)
    {
        var w = watcher!;
        var pts = w.points;
        float best = Flat(q - w.transform.position).Length();
        for (int i = 0; i < pts.Length; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Length];
            if (a == null || b == null) continue;
            best = MathF.Min(best, SegmentDistance(Flat(q), Flat(a.position), Flat(b.position)));
        }
        return best < Reach;
    }

    /// <summary>Whether she will be out of reach of that point t seconds from now, whenever her rest ends.</summary>
    bool ClearAt(Vector3 q, float t, float now)
    {
        var w = watcher!;
        if (!w.go) return Flat(q - Predict(t, 0)).Length() >= Reach;
        float rested = float.IsNaN(restSeenAt) ? 0 : now - restSeenAt;
        float left = Math.Clamp(PatrolWalker.RestSeconds - rested, 0, PatrolWalker.RestSeconds);
        // she may set off at any moment within what is left of her rest
        for (float leave = 0; leave < left; leave += 0.5f)
            if (Flat(q - Predict(t, leave)).Length() < Reach) return false;
        return Flat(q - Predict(t, left)).Length() >= Reach;
    }

    /// <summary>Where she will be t seconds from now: on along her way to her point, a rest, the next point.</summary>
    Vector3 Predict(float t, float leaveIn)
    {
        var w = watcher!;
        var pts = w.points;
        int n = pts.Length;
        var agent = w.agent;
        float speed = agent != null ? Math.Max(agent.speed, 0.1f) : 1.5f;
        var pos = w.transform.position;
        int next = Math.Clamp(w.destPoint, 0, n - 1);
        Vector3 target;
        float time;
        if (w.go)
        {
            if (t <= leaveIn) return pos;
            time = leaveIn;
            target = pts[next]?.position ?? pos;
            if (w.MoveToStart) next = (next + 1) % n;
        }
        else
        {
            time = 0;
            target = agent != null && (agent.hasPath || agent.pathPending) ? agent.destination : pos;
        }
        for (int legs = 0; legs < 8; legs++)
        {
            float walk = Flat(target - pos).Length() / speed;
            if (t <= time + walk) return Vector3.Lerp(pos, target, (t - time) / Math.Max(walk, 1e-4f));
            time += walk + PatrolWalker.RestSeconds;
            pos = target;
            if (t <= time) return pos;
            target = pts[next]?.position ?? pos;
            if (w.MoveToStart) next = (next + 1) % n;
        }
        return pos;
    }

    /// <summary>The point a distance along the route from the player; ended when the route runs out first.</summary>
    static Vector3 Along(IReadOnlyList<Vector3> way, Vector3 from, float distance, out bool ended)
    {
        ended = false;
        var at = from;
        for (int i = 1; i < way.Count; i++)
        {
            float len = Flat(way[i] - at).Length();
            if (len >= distance) return at + (way[i] - at) * (distance / Math.Max(len, 1e-6f));
            distance -= len;
            at = way[i];
        }
        ended = true;
        return at;
    }

    static float SegmentDistance(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 < 1e-8f ? 0 : Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0, 1);
        return (p - (a + ab * t)).Length();
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
