using Storytown.Engine;

namespace Storytown.Game;

/// <summary>Plays its own object's sound once, a set time after it starts (game time: a pause holds it).</summary>
public class AudioPlayer : Behaviour
{
    public float delayTime;
    public AudioSource? audioFile;
    public float startTime;
    public bool audioPlayed;

    protected override void Start()
    {
        audioFile = GetComponent<AudioSource>();
        startTime = Time.time;
        if (audioFile == null) Debug.Log($"AudioPlayer {gameObject.path}: no AudioSource on the object");
    }

    protected override void Update()
    {
        if (audioPlayed || Time.time - startTime < delayTime || audioFile == null) return;
        audioFile.Play();
        audioPlayed = true;
    }
}
