using System.Numerics;
using Storytown.Engine;

namespace Storytown.Walkthrough;

/// <summary>
/// Dodging a ball that rolls across a court in lanes: watching where it rolls, it steps up or back
/// (W or S, the ways the keyboard walker goes straight) out of the ball's lane while the ball is
/// still to come, to the nearer side that the court has room for, and stands still otherwise. It
/// acts on what it saw a reaction time ago.
/// </summary>
public sealed class Dodge(string ball, string dodger, float south, float north) : Skill
{
    /// <summary>Metres kept between the dodger and the ball's line: the ball's and the body's radii and a margin.</summary>
    public float Clear = 1.05f;
    /// <summary>Times the ball touched the dodger (for the report).</summary>
    public int Touches { get; private set; }

    readonly Queue<(float at, Vector3 ball)> seen = new();
    Vector3? lastSeen;
    bool wasTouching;

    public override bool Wants(Walker walker)
        => At(walker, ball) is { activeInHierarchy: true } && At(walker, dodger) is { activeInHierarchy: true };

    public override void Act(Walker walker)
    {
        var b = At(walker, ball)!.transform.position;
        var me = At(walker, dodger)!.transform.position;
        bool touching = MathF.Abs(b.X - me.X) < 0.8f && MathF.Abs(b.Z - me.Z) < 0.75f;
        if (touching && !wasTouching) { Touches++; walker.Journal.Add("the ball touched " + dodger[(dodger.LastIndexOf('/') + 1)..]); }
        wasTouching = touching;

        // what the eyes report now is where the ball was a reaction time ago
        seen.Enqueue((walker.Elapsed, b));
        while (seen.Count > 1 && walker.Elapsed - seen.Peek().at > walker.Pace.ReactionSeconds) seen.Dequeue();
        var view = seen.Peek().ball;
        var before = lastSeen ?? view;
        lastSeen = view;
        float vx = view.X - before.X;

        // still to come: rolling this way, just turning into a lane, or level with the dodger
        bool coming = MathF.Abs(vx) < 1e-4f || MathF.Sign(me.X - view.X) == MathF.Sign(vx) || MathF.Abs(me.X - view.X) < 1.2f;
        if (!coming || MathF.Abs(me.Z - view.Z) >= Clear) return;
        float up = view.Z + Clear, down = view.Z - Clear;
        bool canUp = up <= north, canDown = down >= south;
        bool goUp = canUp && (!canDown || MathF.Abs(up - me.Z) <= MathF.Abs(me.Z - down));
        walker.HoldKey(goUp ? KeyCode.W : KeyCode.S);
    }
}
