using Storytown.Engine;

namespace Storytown.Game;

/// <summary>Lights that come on, with their animation, when anything passes into the volume (a tunnel).</summary>
public class CarLights : Behaviour
{
    public GameObject? lightToActivate;
    /// <summary>Taken from <see cref="lightToActivate"/> at start.</summary>
    public Animation? anim;

    protected override void Start()
    {
        if (lightToActivate == null) { Debug.Log($"CarLights on {gameObject.path}: no lightToActivate"); return; }
        lightToActivate.SetActive(false);
        anim = lightToActivate.GetComponent<Animation>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (lightToActivate == null) return;
        lightToActivate.SetActive(true);
        anim?.Play();
    }
}
