namespace Storytown.Engine;

/// <summary>The ear of the game: one volume over every sound (0 silent, 1 as authored).</summary>
public static class AudioListener
{
    /// <summary>Applies to sounds started from now on.</summary>
    public static float volume
    {
        get => AudioSystem.masterVolume;
        set => AudioSystem.masterVolume = Mathf.Clamp01(value);
    }
}
