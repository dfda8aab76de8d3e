/*
 * Marks a field by its presence alone and carries no data.
 */
namespace Storytown.Engine;

[AttributeUsage(AttributeTargets.Field)]
public sealed class HideInInspectorAttribute : Attribute { }
