using Storytown.Engine;

namespace Storytown.Game;

/// <summary>Beeps while something has leant on it for a second or more.</summary>
public class CollisionStay : Behaviour
{
    public AudioSource? beep;
    /// <summary>Game time of the last collision start.</summary>
    public float StartTime;
    /// <summary>In contact.</summary>
    public bool CollidCheck;

    protected override void OnCollisionEnter(Collision collision)
    {
        CollidCheck = true;
        StartTime = Time.time;
    }

    protected override void OnCollisionExit(Collision collision) => CollidCheck = false;

    protected override void Update()
    {
        if (Time.time - StartTime >= 1f && CollidCheck && beep != null && !beep.isPlaying) beep.Play();
    }
}
