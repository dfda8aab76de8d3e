using Storytown.Engine;

namespace Storytown.Game;

/// <summary>An ending by walking in: the right place wins the level, the wrong one loses it, on every entry.</summary>
public class Lvl6scr : Behaviour
{
    /// <summary>The object carrying the level's <see cref="GameManager"/>.</summary>
    public GameObject? gamemanager;
    /// <summary>Whether walking in is a win (true) or a loss.</summary>
    public bool go;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        var gm = gamemanager != null ? gamemanager.GetComponent<GameManager>() : null;
        if (gm == null) { Debug.Log($"{gameObject.path}: Lvl6scr finds no GameManager"); return; }
        if (go) gm.onSuccess();
        else gm.onFail();
    }
}
