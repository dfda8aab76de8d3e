namespace Storytown.Engine;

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
