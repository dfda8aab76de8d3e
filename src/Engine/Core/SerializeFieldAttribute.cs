namespace Storytown.Engine;

/// <summary>A non-public field the loader binds and a copy carries over.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute { }
