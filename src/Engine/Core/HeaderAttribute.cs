namespace Storytown.Engine;

/// <summary>A heading shown above the following fields where the content format can show it.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = true)]
public sealed class HeaderAttribute(string header) : Attribute
{
    public string Header { get; } = header;
}
