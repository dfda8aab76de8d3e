#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>A doorway: half a second after the player (or the player's vehicle) comes in, <see cref="env1"/> makes way for <see cref="env2"/>.</summary>
public class changeenv : Behaviour
{
    public GameObject? env1;
    public GameObject? env2;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") && !other.CompareTag("PlayerVehicle")) return;
        Invoke(nameof(st), 0.5f);
    }

    public void st()
    {
        if (env1 == null || env2 == null) { Debug.Log($"changeenv on {gameObject.path}: env1 and env2 must be set"); return; }
        env1.SetActive(false);
        env2.SetActive(true);
    }
}
