/*
 * Attaches a minimum and maximum to a field as metadata; nothing here checks or clamps a value.
 */
namespace Storytown.Engine;

[AttributeUsage(AttributeTargets.Field)]
public sealed class RangeAttribute(float min, float max) : Attribute
{
    public float Min { get; } = min;
    public float Max { get; } = max;
}
