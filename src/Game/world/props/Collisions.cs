using Storytown.Engine;

namespace Storytown.Game;

/// <summary>Crashes when something hits it, then beeps, again and again, while the contact lasts past 0.8 seconds.</summary>
public class Collisions : Behaviour
{
    public AudioSource? crash;
    public AudioSource? beep;
    public bool collided;
    /// <summary>Game time of the last collision start.</summary>
    public float timer;

    protected override void OnCollisionEnter(Collision collision)
    {
        crash?.Play();
        collided = true;
        timer = Time.time;
    }

    protected override void OnCollisionExit(Collision collision) => collided = false;

    protected override void Update()
    {
        if (Time.time - timer > 0.8f && beep != null && !beep.isPlaying && collided) beep.Play();
    }
}
