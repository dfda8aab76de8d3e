using Storytown.Engine;

namespace Storytown.Game;

/// <summary>Plays an object's animation each time anything walks in (a clock's pendulum swinging as one passes).</summary>
public class AnimationPlayer : Behaviour
{
    public GameObject? obj;
    public Animation? anim;

    protected override void Start() => anim = obj != null ? obj.GetComponent<Animation>() : null;

    protected override void OnTriggerEnter(Collider other) => anim?.Play();
}
