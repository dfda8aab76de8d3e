using System.Numerics;
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>Holds the walker's ray length and start point for the scene; it moves nothing itself.</summary>
public class PlayerController : Behaviour
{
    public Animator? animator;
    public float MaxRay;
    public Vector3 offset;
    public Vector3 startP;

    protected override void Start() => startP = transform.position + offset;
}
