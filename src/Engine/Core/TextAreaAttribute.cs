/*
 * Marks a field; it carries no data and does nothing by itself.
 */
namespace Storytown.Engine;

[AttributeUsage(AttributeTargets.Field)]
public sealed class TextAreaAttribute : Attribute { }
