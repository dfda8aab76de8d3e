using Storytown.Engine;

namespace Storytown.Desktop;

/// <summary>The host's scene source: the content files, then the scenes the host carries itself.</summary>
internal static class SceneLoaders
{
    public static ISceneLoader Create(ContentLoader? content) =>
        content != null ? new Chain([content, new BuiltInScenes()]) : new Chain([new BuiltInScenes()]);

    sealed class Chain(ISceneLoader[] loaders) : ISceneLoader
    {
        public bool Exists(string sceneName) => loaders.Any(l => l.Exists(sceneName));

        public IEnumerator<float> Build(string sceneName, List<GameObject> roots)
        {
            foreach (var l in loaders) if (l.Exists(sceneName)) return l.Build(sceneName, roots);
            throw new InvalidOperationException($"no scene '{sceneName}'");
        }
    }
}
