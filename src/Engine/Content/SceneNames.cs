namespace Storytown.Engine;

/// <summary>
/// Marks a text field (or a method parameter bound from a file) that holds the name of a scene
/// to load. `validate` checks that each name written into one exists as a scene file.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Parameter)]
public sealed class SceneNameAttribute : Attribute { }

/// <summary>
/// A scene the code of an assembly loads by a fixed name; `validate` checks that it exists, since
/// a missing one would leave the player stuck. <paramref name="by"/> says who loads it.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
public sealed class LoadsSceneAttribute(string name, string by) : Attribute
{
    public string Name { get; } = name;
    public string By { get; } = by;
}

/// <summary>A scene name written in a content file, where it was written.</summary>
public sealed record SceneReference(string File, long Line, string Name, string What);
