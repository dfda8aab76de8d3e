namespace Storytown.Engine;

/// <summary>The loaded scene as callers see it: its name.</summary>
public readonly record struct Scene(string name)
{
    public GameObject[] GetRootGameObjects() => World.Current.Roots().ToArray();
    public bool IsValid() => !string.IsNullOrEmpty(name);
}
