using Storytown.Engine;

namespace Storytown.Game;

/// <summary>Starts a sound once, a while after it starts, and only if it is not playing already.</summary>
public class HorroaudioTimer : Behaviour
{
    public AudioSource? AudioFile;
    public float timer = 4.5f;
    public float StartTime;
    public bool enterd;

    protected override void Start() => StartTime = Time.time;

    protected override void Update()
    {
        if (enterd || AudioFile == null || AudioFile.isPlaying || Time.time - StartTime < timer) return;
        enterd = true;
        AudioFile.Play();
    }
}
