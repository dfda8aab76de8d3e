namespace Storytown.Engine;

/// <summary>Where a state is and how long it lasts, as read by game code.</summary>
public struct AnimatorStateInfo
{
    internal string stateName;
    /// <summary>Passes through the state's clip so far: 0.5 halfway through the first, 2.25 a quarter into the third.</summary>
    public float normalizedTime;
    /// <summary>Seconds of one pass at the state's speed.</summary>
    public float length;
    public float speed;
    public bool loop;
    public readonly bool IsName(string name) => stateName == name || (stateName != null && stateName.EndsWith("." + name, StringComparison.Ordinal));
    public readonly int shortNameHash => Animator.StringToHash(ShortName);
    public readonly int fullPathHash => Animator.StringToHash(stateName ?? "");
    public readonly int nameHash => fullPathHash;
    internal readonly string ShortName => stateName == null ? "" : stateName[(stateName.IndexOf('.') + 1)..];
    public override readonly string ToString() => $"{stateName} @ {normalizedTime:0.###}";
}
