/*
 * Attaches a text to a field as metadata for code that reads attributes.
 */
namespace Storytown.Engine;

[AttributeUsage(AttributeTargets.Field)]
public sealed class TooltipAttribute(string text) : Attribute
{
    public string Text { get; } = text;
}
