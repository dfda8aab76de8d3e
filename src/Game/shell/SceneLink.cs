using Storytown.Engine;

namespace Storytown.Game;

/// <summary>A plain way to another screen (a back button): opens its scene, and nothing else.</summary>
public class SceneLink : Behaviour
{
    [SceneName] public string sceneName = "";

    public void Open() => SceneManager.LoadScene(sceneName);
}
