#pragma warning disable CS8981 // the game names some of its components in lower case
using System.Collections;
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>The cash machine: the machine and the character play the withdrawal, the notes come out, the screen closes 2 s later. The balance is not touched.</summary>
public class atmdraw : Behaviour
{
    public GameObject? atm;
    public GameObject? canatm;
    public GameObject? dollar;
    public GameObject? dummy;
    public GameObject? money;

    public const float CloseSeconds = 2f;

    /// <summary>The machine's "take money" button.</summary>
    public void btnmoney()
    {
        var machine = atm != null ? atm.GetComponent<Animator>() : null;
        if (machine == null) { Debug.Log($"{gameObject.path}: atmdraw's machine has no Animator"); return; }
        machine.SetTrigger("money");
        var who = dummy != null ? dummy.GetComponent<Animator>() : null;
        if (who == null) { Debug.Log($"{gameObject.path}: atmdraw's character has no Animator"); return; }
        who.SetTrigger("pick");
        if (money == null) { Debug.Log($"{gameObject.path}: atmdraw has no banknotes"); return; }
        money.SetActive(true);
        StartCoroutine(close());
    }

    IEnumerator close()
    {
        yield return Wait.Seconds(CloseSeconds);
        canatm?.SetActive(false);
        dollar?.SetActive(false);
    }
}
