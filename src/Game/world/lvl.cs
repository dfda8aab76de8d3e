#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// The gameplay scene holds the content of every level, each root inactive; this switches on
/// the chosen one as the scene is created, before any of the level's components start.
/// With no <see cref="lvls"/> written, the levels are the scene's roots named Level1, Level2 ...
/// (one per file under levels/), so adding a level needs no change here.
/// </summary>
public class lvl : Behaviour
{
    public GameObject?[] lvls = [];
    public bool UseMyKey;
    public int key;

    protected override void Awake()
    {
        if (lvls.Length == 0) lvls = LevelRoots();
        int n = UseMyKey ? key : levelmanager.GetLevel();
        if (!UseMyKey) Debug.Log(Entry(n) is { } named ? named.name : $"level {n}");
        var root = Entry(n);
        if (root == null)
        {
            // a fresh store (no key yet) or a level this build does not hold: play the first one
            // rather than open an empty scene, and record it, so the level manager, the win and
            // the reward all count the level that is shown
            Debug.Log($"lvl: no level {n} in this scene ({lvls.Length} held); showing level 1");
            root = Entry(1);
            if (root == null) { Debug.Log("lvl: this scene holds no levels"); return; }
            PlayerPrefs.SetInt("key", 1);
        }
        root.SetActive(true);
    }

    GameObject? Entry(int n) => n >= 1 && n <= lvls.Length ? lvls[n - 1] : null;

    /// <summary>The scene's roots Level1, Level2 ... by number: a level missing from the run leaves its place empty rather than shifting the later ones.</summary>
    static GameObject?[] LevelRoots()
    {
        var byName = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        foreach (var r in SceneManager.GetActiveScene().GetRootGameObjects()) byName.TryAdd(r.name, r);
        var found = new GameObject?[levelmanager.MaxLevels];
        int last = 0;
        for (int n = 1; n <= levelmanager.MaxLevels; n++)
            if (byName.TryGetValue($"Level{n}", out var root)) { found[n - 1] = root; last = n; }
        return found[..last];
    }
}
