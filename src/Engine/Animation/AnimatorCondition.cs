namespace Storytown.Engine;

/// <summary>One test on a parameter; a transition fires when all of its conditions hold.</summary>
public struct AnimatorCondition
{
    public AnimatorConditionMode mode;
    public string parameter;
    public float threshold;
    /// <summary>The kind of the parameter tested, found when the controller is read.</summary>
    internal AnimatorControllerParameterType kind;
}
