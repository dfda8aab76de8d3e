using Storytown.Engine;

namespace Storytown.Game;

/// <summary>Plays a sound whenever an integer parameter of an animator changes (a door opening or closing).</summary>
public class ParameterSound : Behaviour
{
    public Animator? animator;
    public string parameter = "door";
    public AudioClip? clip;
    public AudioSource? source;

    int last;

    protected override void Start()
    {
        animator ??= GetComponent<Animator>();
        source ??= GetComponent<AudioSource>();
        if (animator != null) last = animator.GetInteger(parameter);
    }

    protected override void Update()
    {
        if (animator == null) return;
        int now = animator.GetInteger(parameter);
        if (now == last) return;
        last = now;
        if (source != null && clip != null) source.PlayOneShot(clip);
    }
}
