namespace Storytown.Engine.Testing;

public sealed partial class Harness
{
    /// <summary>The volume the clip of the audio source at this path sounds at right now (0 when silent).</summary>
    public float SoundingVolume(string sourcePath) => Get<AudioSource>(sourcePath).soundingVolume;
}
