using Storytown.Engine;

namespace Storytown.Desktop;

/// <summary>
/// The host's scene source: the content files, then the scenes the host carries itself. A scene
/// that cannot be shown (no such scene, a broken file, nothing to show) becomes the error screen,
/// so the player always has a way back.
/// </summary>
internal static class SceneLoaders
{
    public static ISceneLoader Create(ContentLoader? content) =>
        content != null ? new Chain([content, new BuiltInScenes()]) : new Chain([new BuiltInScenes()]);

    sealed class Chain(ISceneLoader[] loaders) : ISceneLoader
    {
        // a scene whose content broke while it ran, shown as the error screen on its reload
        (string scene, string problem, string cameFrom)? broken;
        // the scene each scene was reached from, so the error screen's Back leads where the player was
        readonly Dictionary<string, string> reachedFrom = new(StringComparer.Ordinal);

        // every name can be loaded: one that no loader has loads the error screen
        public bool Exists(string sceneName) => true;

        public IEnumerator<float> Build(string sceneName, List<GameObject> roots)
        {
            var cameFrom = SceneManager.GetActiveScene().name;
            var world = World.Current;
            world.BrokenContent ??= problem =>
            {
                var scene = SceneManager.GetActiveScene().name;
                broken = (scene, problem, reachedFrom.TryGetValue(scene, out var from) ? from : "");
                SceneManager.LoadScene(scene);
            };
            if (broken is { } b && b.scene == sceneName)
            {
                broken = null;
                return Failed(sceneName, b.problem, roots, b.cameFrom);
            }
            if (cameFrom != sceneName) reachedFrom[sceneName] = cameFrom;
            var loader = loaders.FirstOrDefault(l => l.Exists(sceneName));
            if (loader == null) return Failed(sceneName, $"there is no such scene (scenes/{LogSink.Printable(sceneName)}.yaml is missing)", roots, cameFrom);
            return Guarded(loader, sceneName, roots, cameFrom);
        }

        static IEnumerator<float> Failed(string sceneName, string problem, List<GameObject> roots, string cameFrom)
        {
            Fail(sceneName, problem, roots, cameFrom);
            yield return 1f;
        }

        static IEnumerator<float> Guarded(ISceneLoader loader, string sceneName, List<GameObject> roots, string cameFrom)
        {
            string? problem = null;
            IEnumerator<float>? inner = null;
            try { inner = loader.Build(sceneName, roots); }
            catch (Exception ex) { problem = ex.Message; }
            while (problem == null)
            {
                float progress = 0;
                try
                {
                    if (!inner!.MoveNext()) break;
                    progress = inner.Current;
                }
                catch (Exception ex) { problem = ex.Message; break; }
                yield return progress;
            }
            if (problem == null && loader is ContentLoader) problem = ErrorScreen.NothingToShow(roots);
            if (problem != null) Fail(sceneName, problem, roots, cameFrom);
        }

        static void Fail(string sceneName, string problem, List<GameObject> roots, string cameFrom)
        {
            Debug.LogInfo($"Scene '{LogSink.Printable(sceneName)}' couldn't be loaded: {problem}; showing the error screen");
            // what was built is not live yet: dropping it is enough
            roots.Clear();
            ErrorScreen.Build(roots, sceneName, problem, cameFrom);
        }
    }
}
