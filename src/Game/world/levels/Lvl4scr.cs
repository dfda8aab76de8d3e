using Storytown.Engine;

namespace Storytown.Game;

/// <summary>The flag goes up: its animator is switched on, and 12 seconds later the level is won.</summary>
public class Lvl4scr : Behaviour
{
    /// <summary>The object carrying the level's <see cref="GameManager"/>.</summary>
    public GameObject? gamemanager;
    /// <summary>The object whose animator raises the flag.</summary>
    public GameObject? flaganimator;

    public const float RaiseSeconds = 12f;

    protected override void Start()
    {
        var anim = flaganimator != null ? flaganimator.GetComponent<Animator>() : null;
        if (anim != null) anim.enabled = true;
        else Debug.Log($"{gameObject.path}: Lvl4scr has no flag animator");
        Invoke(nameof(win), RaiseSeconds);
    }

    public void win()
    {
        var gm = gamemanager != null ? gamemanager.GetComponent<GameManager>() : null;
        if (gm == null) { Debug.Log($"{gameObject.path}: Lvl4scr finds no GameManager"); return; }
        gm.onSuccess();
    }
}
