namespace Storytown.Engine;

/// <summary>Builds scenes by name. The content loader implements it; tests may supply their own.</summary>
public interface ISceneLoader
{
    bool Exists(string sceneName);

    /// <summary>
    /// Builds a scene's root objects (not yet live) into <paramref name="roots"/>, yielding its
    /// progress (0..1) between chunks of work so that an asynchronous load spreads over frames.
    /// Throws with the file, line and name when the scene cannot be built.
    /// </summary>
    IEnumerator<float> Build(string sceneName, List<GameObject> roots);
}
