#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>The player pushes while standing at the ball: the animator bool "pushball" follows the player in and out.</summary>
public class ballmove : Behaviour
{
    public GameObject? myplayer;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.CompareTag("Player")) Push(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.gameObject.CompareTag("Player")) Push(false);
    }

    void Push(bool on)
    {
        var anim = myplayer != null ? myplayer.GetComponent<Animator>() : null;
        anim?.SetBool("pushball", on);
    }
}
