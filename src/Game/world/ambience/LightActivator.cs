using Storytown.Engine;

namespace Storytown.Game;

/// <summary>Stage lights on a trigger: the lights' animator waits switched off until any body walks into the volume.</summary>
public class LightActivator : Behaviour
{
    public Animator? toActivate;

    protected override void Start()
    {
        if (toActivate == null) { Debug.Log($"{gameObject.path}: LightActivator has nothing to switch on"); return; }
        toActivate.enabled = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (toActivate == null) return;
        toActivate.enabled = true;
    }
}
