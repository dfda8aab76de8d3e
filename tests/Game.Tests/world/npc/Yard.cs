using System.Numerics;
using Storytown.Engine;
using Storytown.Engine.Testing;

namespace Storytown.Game.Tests.World;

/// <summary>An open floor 40 x 40 to walk on, and walkers built like the level's figures.</summary>
static class Yard
{
    public static void Floor()
    {
        var floor = new GameObject("Floor");
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);
    }

    public static Transform Spot(string name, float x, float z, float y = 0)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(x, y, z);
        return go.transform;
    }

    /// <summary>A figure with an agent, the walking figures' animator and a kinematic body (so volumes see it).</summary>
    public static GameObject Walker(string name, Vector3 at, float speed = 2f, string tag = "Untagged")
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = at;
        go.AddComponent<CapsuleCollider>();
        go.AddComponent<Rigidbody>().isKinematic = true;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.speed = speed;
        agent.acceleration = 50;
        go.AddComponent<Animator>().runtimeAnimatorController = Assets.Load<RuntimeAnimatorController>("anim/Npc");
        return go;
    }

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
