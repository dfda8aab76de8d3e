using System.Numerics;
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// Keeps a light to the room it is in. Lights cast no shadows, so a torch carried along a hall
/// would otherwise light the far side of every wall it points at. The rooms are boxes in this
/// object's space (a room's box reaches to the middle of its walls, so their inner faces are
/// lit and their outer ones not); outside every room the light reaches everywhere.
/// </summary>
public class RoomLight : Behaviour
{
    [Serializable]
    public class Room
    {
        public string name = "";
        public Vector3 center;
        public Vector3 size;
    }

    public Light? lamp;
    public Room[] rooms = [];

    /// <summary>The room the light is in now, or null outside them all.</summary>
    public Room? current { get; private set; }

    protected override void LateUpdate()
    {
        if (lamp == null) return;
        var at = transform.InverseTransformPoint(lamp.transform.position);
        current = null;
        foreach (var r in rooms)
            if (new Bounds(r.center, r.size).Contains(at)) { current = r; break; }
        if (current == null) { lamp.room = null; return; }
        var s = transform.lossyScale;
        lamp.room = new Bounds(transform.TransformPoint(current.center), Vector3.Abs(current.size * s));
    }

    protected override void OnDisable()
    {
        if (lamp != null) lamp.room = null;
    }
}
