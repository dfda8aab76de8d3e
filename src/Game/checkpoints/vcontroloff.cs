#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>Keeps a control group hidden for as long as this object is active.</summary>
public class vcontroloff : Behaviour
{
    public GameObject? cont;

    protected override void Update()
    {
        if (cont != null) cont.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("PlayerVehicle") && cont != null) cont.SetActive(false);
    }
}
