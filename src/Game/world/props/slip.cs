#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>A puddle: the boy (tagged "b") who walks into it is swapped for his slipped version.</summary>
public class slip : Behaviour
{
    public GameObject? sliperplayer;
    public GameObject? walkingplayer;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.tag != "b") return;
        walkingplayer?.SetActive(false);
        sliperplayer?.SetActive(true);
    }
}
