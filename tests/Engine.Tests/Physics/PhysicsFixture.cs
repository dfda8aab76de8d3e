/*
 * Builds small physics scenes and records what the engine reports in them. Box and Ball attach a
 * ContactLog when given a list, and its callbacks append text lines that tests count or compare.
 * Objects given the same list share one log, so line order shows the order of calls.
 */
using System.Numerics;

namespace Storytown.Engine.Tests.Physics;

/// <summary>Writes every physics callback it hears, as "object: kind other".</summary>
internal sealed class ContactLog : Behaviour
{
    /// <summary>
    /// Must be set before the first callback, which would otherwise fail on null; Box and Ball set
    /// it as soon as they add the component.
    /// </summary>
    public List<string> lines = null!;
    protected override void OnTriggerEnter(Collider other) => lines.Add($"{name}: enter {other.name}");
    protected override void OnTriggerStay(Collider other) => lines.Add($"{name}: stay {other.name}");
    protected override void OnTriggerExit(Collider other) => lines.Add($"{name}: exit {other.name}");
    protected override void OnCollisionEnter(Collision c) => lines.Add($"{name}: hit {c.collider.name}");
    protected override void OnCollisionExit(Collision c) => lines.Add($"{name}: part {c.collider.name}");
}

internal static class Scene3
{
    public static GameObject Box(string name, Vector3 pos, Vector3 size, bool trigger = false, List<string>? log = null)
    {
        var go = new GameObject(name);
        go.transform.position = pos;
        var b = go.AddComponent<BoxCollider>();
        b.size = size;
        b.isTrigger = trigger;
        if (log != null) go.AddComponent<ContactLog>().lines = log;
        return go;
    }

    /// <summary>
    /// Gravity is off unless asked for, so a ball hangs where it is put.
    /// </summary>
    public static Rigidbody Ball(string name, Vector3 pos, float radius = 0.25f, List<string>? log = null, bool gravity = false)
    {
        var go = new GameObject(name);
        go.transform.position = pos;
        go.AddComponent<SphereCollider>().radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = gravity;
        if (log != null) go.AddComponent<ContactLog>().lines = log;
        return rb;
    }

    /// <summary>
    /// A lambda cannot be a string, so the inner call binds to LINQ's Count and does not recurse.
    /// Whole lines must match.
    /// </summary>
    public static int Count(this List<string> log, string line) => log.Count(l => l == line);
}
