namespace Storytown.Engine.Testing;

/// <summary>
/// Content in tests: the repository's content folder by default (or one given), scenes loaded
/// at once by name or from a YAML string, prefabs instanced by path. Asset caches are emptied
/// when a harness starts and ends, so no test sees another's assets.
/// </summary>
public sealed partial class Harness
{
    string? previousContentRoot;

    /// <summary>The content loader the world loads scenes with; null when the test gave its own scene loader.</summary>
    public ContentLoader? Content { get; private set; }

    partial void ConfigureContent(ISceneLoader? given)
    {
        previousContentRoot = Assets.ContentRoot;
        Assets.ClearCache();
        if (given is ContentLoader cl) UseLoader(cl);
        else if (given == null && Assets.FindContentRoot() is { } root) UseContent(root);
    }

    partial void DisposeContent()
    {
        Assets.ClearCache();
        Assets.ContentRoot = previousContentRoot;
    }

    /// <summary>Loads scenes, prefabs and assets from this content folder from now on (and its settings.yaml).</summary>
    public ContentLoader UseContent(string contentRoot) => UseLoader(new ContentLoader(contentRoot));

    ContentLoader UseLoader(ContentLoader loader)
    {
        Content = loader;
        loader.Attach(World);
        return loader;
    }

    ContentLoader RequireContent() => Content ?? throw new InvalidOperationException("this harness has no content folder; call UseContent");

    /// <summary>Loads a scene by name at once (not at the end of a frame); a broken file throws with every error.</summary>
    public void LoadScene(string sceneName)
    {
        var loader = World.SceneLoader ?? throw new InvalidOperationException("no scene loader");
        if (!loader.Exists(sceneName)) throw new InvalidOperationException($"no scene '{sceneName}'");
        var roots = new List<GameObject>();
        var build = loader.Build(sceneName, roots);
        while (build.MoveNext()) { }
        World.sceneManager.Activate(sceneName, roots);
    }

    /// <summary>Loads a scene written inline, replacing the current one; errors name <paramref name="fileName"/>.</summary>
    public void LoadSceneYaml(string yaml, string sceneName = "test", string fileName = "test.yaml")
    {
        var roots = new List<GameObject>();
        var loader = Content ?? new ContentLoader(Assets.FindContentRoot() ?? Path.GetTempPath());
        var build = loader.BuildYaml(yaml, fileName, roots);
        while (build.MoveNext()) { }
        World.sceneManager.Activate(sceneName, roots);
    }

    /// <summary>A prefab's template (not live), as a field holding a prefab sees it.</summary>
    public GameObject PrefabTemplate(string path) => Assets.Load<GameObject>(path);

    /// <summary>A live copy of a prefab, at the top level or under a parent.</summary>
    public GameObject InstantiatePrefab(string path, Transform? parent = null)
    {
        RequireContent();
        return EngineObject.Instantiate(PrefabTemplate(path), parent);
    }
}
