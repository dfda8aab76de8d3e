#pragma warning disable CS8981 // the game names some of its components in lower case
using System.Collections;
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>Brings the controls back a tenth of a second after this part of the scene starts, and after any later hiding.</summary>
public class mobc : Behaviour
{
    public GameObject? mobcontrols;

    // one return at a time: a new one every frame would pile up while the game is paused
    bool pending;

    protected override void Start()
    {
        mobcontrols?.SetActive(false);
    }

    protected override void OnDisable() => pending = false;

    protected override void Update()
    {
        if (pending) return;
        pending = true;
        StartCoroutine(ShowSoon());
    }

    IEnumerator ShowSoon()
    {
        yield return Wait.Seconds(0.1f);
        pending = false;
        mobcontrols?.SetActive(true);
    }
}
