using Storytown.Engine;

namespace Storytown.Game;

/// <summary>Switches an object off when anything walks in (a cobweb brushed away).</summary>
public class DeActivator : Behaviour
{
    public GameObject? obj;

    protected override void OnTriggerEnter(Collider other) => obj?.SetActive(false);
}
