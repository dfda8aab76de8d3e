#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// A volume that sends things off: the boy (tagged "b") and the girl ("g") go when they reach
/// it, and a box (tagged "boxx") pushed into it hides the volume's own object.
/// </summary>
public class setoff : Behaviour
{
    public GameObject? boy;
    public GameObject? girl;

    protected override void OnTriggerEnter(Collider other)
    {
        var tag = other.gameObject.tag;
        if (tag == "b") boy?.SetActive(false);
        if (tag == "g") girl?.SetActive(false);
        if (tag == "boxx") gameObject.SetActive(false);
    }
}
