namespace Storytown.Engine;

/// <summary>The ear of the game: one volume over every sound (0 silent, 1 as authored).</summary>
public static class AudioListener
{
    /// <summary>Applies at once, to what plays and what starts later; a new world starts at 1.</summary>
    public static float volume
    {
        get => World.Current.audio.masterVolume;
        set => World.Current.audio.SetMasterVolume(value);
    }
}
