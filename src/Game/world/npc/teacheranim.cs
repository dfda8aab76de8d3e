#pragma warning disable CS8981 // the game names some of its components in lower case
using System.Collections;
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>A cue five seconds after the start: the animator trigger "a" (a wave).</summary>
public class teacheranim : Behaviour
{
    public Animator? anim;

    protected override void Start()
    {
        anim = GetComponent<Animator>();
        StartCoroutine(playanimm());
    }

    IEnumerator playanimm()
    {
        yield return Wait.Seconds(5);
        anim?.SetTrigger("a");
    }
}
