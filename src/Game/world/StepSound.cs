using Storytown.Engine;

namespace Storytown.Game;

/// <summary>Footsteps: the source's loop plays while the figure walks over the ground, and stops when it stands, rides or the game is paused.</summary>
public class StepSound : Behaviour
{
    public AudioSource? source;
    public Rigidbody? body;
    public float minSpeed = 0.6f;

    protected override void Start()
    {
        source ??= GetComponent<AudioSource>();
        body ??= GetComponent<Rigidbody>();
    }

    protected override void Update()
    {
        if (source == null || body == null) return;
        var v = body.velocity;
        bool walking = !body.isKinematic && Time.timeScale > 0 && v.X * v.X + v.Z * v.Z > minSpeed * minSpeed;
        if (walking == source.isPlaying) return;
        if (walking) source.Play(); else source.Stop();
    }
}
