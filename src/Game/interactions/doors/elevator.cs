#pragma warning disable CS8981 // the game names some of its components in lower case
using System.Numerics;
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>A lift that rises from the moment it starts to its stop at 2 units a second, carrying whoever stands on it.</summary>
public class elevator : Behaviour
{
    /// <summary>The lift's stop; placed at start.</summary>
    public GameObject? uppos;

    static readonly Vector3 Stop = new(-12f, -12.28f, 8f);

    protected override void Start()
    {
        if (uppos != null) uppos.transform.position = Stop;
    }

    protected override void Update()
    {
        if (uppos == null) return;
        transform.position = Vec3.MoveTowards(transform.position, uppos.transform.position, 2f * Time.deltaTime);
    }
}
