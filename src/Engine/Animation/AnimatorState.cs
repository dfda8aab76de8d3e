namespace Storytown.Engine;

/// <summary>A state: a clip played at a speed, with the transitions leaving it.</summary>
public sealed class AnimatorState
{
    public string name = "";
    /// <summary>"Layer.State".</summary>
    public string fullName = "";
    public AnimationClip? motion;
    public float speed = 1f;
    public readonly List<AnimatorStateTransition> transitions = new();
    public int nameHash => Animator.StringToHash(name);
    public int fullPathHash => Animator.StringToHash(fullName);
    /// <summary>Seconds of one pass of the state's clip (1 for a state without one).</summary>
    public float clipLength => motion != null && motion.length > 0 ? motion.length : 1f;
    public bool loop => motion?.loop ?? false;
}
