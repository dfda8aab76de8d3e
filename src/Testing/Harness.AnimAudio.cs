namespace Storytown.Engine.Testing;

public sealed partial class Harness
{
    /// <summary>Every sound started so far (clip name, source path, real time, volume), oldest first.</summary>
    public IReadOnlyList<PlayedSound> SoundsPlayed => World.audio.history;

    /// <summary>How many times a clip (by short name, "Win") has been started.</summary>
    public int TimesPlayed(string clipName) => World.audio.history.Count(p => p.clip == clipName);

    /// <summary>Whether any source is sounding a clip of this name right now.</summary>
    public bool IsSounding(string clipName)
        => World.audio.sources.Any(s => s.isPlaying && s.IsSounding(clipName));
}
