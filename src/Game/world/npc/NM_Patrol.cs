#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>Walks between its points, resting 4 seconds at each. Placed disabled; the start button switches it on.</summary>
public class NM_Patrol : PatrolWalker
{
    protected override void Start() => TakeAgentAndAnimator();

    protected override void Update()
    {
        PatrolTrigger();
        AnimatorFeed();
    }
}
