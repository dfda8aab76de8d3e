namespace Storytown.Engine;

/// <summary>A move from one state (or from any state) to another.</summary>
public sealed class AnimatorStateTransition
{
    public AnimatorState destinationState = null!;
    public AnimatorCondition[] conditions = Array.Empty<AnimatorCondition>();
    /// <summary>Cross-fade length in seconds.</summary>
    public float duration = 0.1f;
    /// <summary>When set, the transition waits until the source state reaches <see cref="exitTime"/> (normalized).</summary>
    public bool hasExitTime;
    public float exitTime = 1f;
    /// <summary>Normalized time the destination starts at.</summary>
    public float offset;
    /// <summary>Any-state transitions only: may fire while the destination is already playing.</summary>
    public bool canTransitionToSelf;
}
