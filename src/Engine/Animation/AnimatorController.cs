namespace Storytown.Engine;

public enum AnimatorControllerParameterType { Float = 1, Int = 3, Bool = 4, Trigger = 9 }

/// <summary>A parameter a controller declares, with its starting value.</summary>
public sealed class AnimatorControllerParameter
{
    public string name = "";
    public AnimatorControllerParameterType type;
    public float defaultFloat;
    public int defaultInt;
    public bool defaultBool;
    public int nameHash => Animator.StringToHash(name);
}

public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>One test on a parameter; a transition fires when all of its conditions hold.</summary>
public struct AnimatorCondition
{
    public AnimatorConditionMode mode;
    public string parameter;
    public float threshold;
    /// <summary>The kind of the parameter tested, found when the controller is read.</summary>
    internal AnimatorControllerParameterType kind;
}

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

public sealed class AnimatorControllerLayer
{
    public string name = "";
    /// <summary>How much this layer overrides the layers below it (the first layer is always full).</summary>
    public float defaultWeight = 1f;
    public AnimatorState? defaultState;
    public readonly List<AnimatorState> states = new();
    public readonly List<AnimatorStateTransition> anyStateTransitions = new();

    public AnimatorState? FindState(string stateName)
    {
        foreach (var s in states)
            if (s.name == stateName || s.fullName == stateName) return s;
        return null;
    }

    public AnimatorState? FindState(int hash)
    {
        foreach (var s in states)
            if (s.nameHash == hash || s.fullPathHash == hash) return s;
        return null;
    }
}

/// <summary>An animator controller: layers of states, parameters and transitions (content file "anim/NAME").</summary>
public sealed class RuntimeAnimatorController : IAsset
{
    public string assetName { get; set; } = "";
    public string name => assetName.Contains('/') ? assetName[(assetName.LastIndexOf('/') + 1)..] : assetName;
    public readonly List<AnimatorControllerLayer> layers = new();
    public readonly List<AnimatorControllerParameter> parameters = new();
    /// <summary>The clips the file names under clips:, which other controllers may use as "anim/NAME#clip".</summary>
    public readonly Dictionary<string, AnimationClip> namedClips = new();

    public AnimationClip[] animationClips
        => layers.SelectMany(l => l.states).Select(s => s.motion).OfType<AnimationClip>().Distinct().ToArray();

    public AnimatorControllerParameter? FindParameter(string parameterName)
    {
        foreach (var p in parameters) if (p.name == parameterName) return p;
        return null;
    }
}
