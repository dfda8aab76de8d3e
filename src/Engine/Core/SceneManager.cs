namespace Storytown.Engine;

/// <summary>Scene loading by name; loads happen at the end of the frame and the last request of a frame wins.</summary>
public static class SceneManager
{
    public static event Action<Scene, LoadSceneMode>? sceneLoaded;

    public static Scene GetActiveScene() => new(World.Current.sceneManager.activeSceneName);

    public static void LoadScene(string sceneName) => World.Current.sceneManager.Request(sceneName);
    public static void LoadScene(string sceneName, LoadSceneMode mode) => World.Current.sceneManager.Request(sceneName);

    public static AsyncOperation LoadSceneAsync(string sceneName) => World.Current.sceneManager.RequestAsync(sceneName);

    internal static void RaiseLoaded(string name) => sceneLoaded?.Invoke(new Scene(name), LoadSceneMode.Single);
    internal static void ClearHandlers() => sceneLoaded = null;
}
