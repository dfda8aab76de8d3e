#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>Footprints that appear on their own in the dust: one every 3 s after the first 10 s, each gone 10 s later.</summary>
public class footstepsinitiate : Behaviour
{
    public GameObject? footprint;
    public Transform? feetposition;
    public Transform? feetrot;
    public bool playerin;

    protected override void Start() => InvokeRepeating(nameof(myf), 10f, 3f);

    public void myf()
    {
        if (footprint == null || feetposition == null || feetrot == null) return;
        var print = Instantiate(footprint, feetposition.position, feetrot.rotation);
        Destroy(print, 10f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) playerin = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        playerin = false;
        Debug.Log("player is Exit");
    }
}
