namespace Storytown.Engine;

/// <summary>A public field the loader and copies leave alone (runtime state).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NonSerializedStateAttribute : Attribute { }
