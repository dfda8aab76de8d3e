#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>Catching a runaway: each time the fleeing body tagged "criminal" is bumped it loses 20; the fifth bump wins the level.</summary>
public class collisionchase : Behaviour
{
    public int health = 100;
    public Slider? slid;
    /// <summary>Carries the level's <see cref="GameManager"/>.</summary>
    public GameObject? levelupp;

    public const int Hit = 20;

    protected override void Start()
    {
        Time.timeScale = 1f;
        health = 100;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("criminal")) return;
        health -= Hit;
        if (slid != null) slid.value = health;
        Debug.Log($"{gameObject.path}: criminal health {health}");
        // exactly zero: later bumps go below it and end nothing
        if (health != 0) return;
        var gm = levelupp != null ? levelupp.GetComponent<GameManager>() : null;
        if (gm == null) { Debug.Log($"{gameObject.path}: collisionchase finds no GameManager"); return; }
        gm.onSuccess();
        Debug.Log("levelup");
    }
}
