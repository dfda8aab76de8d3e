#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>The oven button: the character does its oven action (the animator's trigger "ex").</summary>
public class oven : Behaviour
{
    public GameObject? player;

    public void btnoven()
    {
        var animator = player != null ? player.GetComponent<Animator>() : null;
        if (animator == null) { Debug.Log($"oven on {gameObject.path}: no player with an animator"); return; }
        animator.SetTrigger("ex");
    }
}
