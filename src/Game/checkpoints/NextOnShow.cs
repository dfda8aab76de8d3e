using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// Moves the checkpoint chain on when this object is shown (the full shopping bag): the waiting
/// chain member <see cref="step"/> hands over to the next, so the arrow only leads on once the
/// thing the story waits for has happened.
/// </summary>
public class NextOnShow : Behaviour
{
    /// <summary>The chain member waiting for this (an <see cref="ObjectiveComplete"/> or <see cref="SimpleCheckpoint"/>).</summary>
    public GameObject? step;

    protected override void OnEnable()
    {
        if (step == null || !step.activeInHierarchy) return;
        var waiting = step.GetComponent<ObjectiveComplete>();
        if (waiting != null) { waiting.ActivateNext(); return; }
        var simple = step.GetComponent<SimpleCheckpoint>();
        if (simple != null) simple.ActivateNext();
        else Debug.Log($"{gameObject.path}: NextOnShow's step is no light chain member");
    }
}
