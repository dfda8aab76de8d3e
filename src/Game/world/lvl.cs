#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// The gameplay scene holds the content of every level, each root inactive; this switches on
/// the chosen one as the scene is created, before any of the level's components start.
/// </summary>
public class lvl : Behaviour
{
    public GameObject?[] lvls = [];
    public bool UseMyKey;
    public int key;

    protected override void Awake()
    {
        int n = UseMyKey ? key : levelmanager.GetLevel();
        if (!UseMyKey) Debug.Log(Entry(n) is { } named ? named.name : $"level {n}");
        var root = Entry(n);
        if (root == null)
        {
            // a fresh store (no key yet) or a level this build does not hold: play the first one
            // rather than open an empty scene
            Debug.Log($"lvl: no level {n} in this scene ({lvls.Length} held); showing level 1");
            root = Entry(1);
            if (root == null) { Debug.Log("lvl: this scene holds no levels"); return; }
        }
        root.SetActive(true);
    }

    GameObject? Entry(int n) => n >= 1 && n <= lvls.Length ? lvls[n - 1] : null;
}
