namespace Storytown.Engine;

/// <summary>
/// Two volumes the player sets: music (sources marked <see cref="AudioSource.music"/>) and
/// effects (every other source). Both are kept in the player's store, in whole percent, and
/// change what is playing at once.
/// </summary>
public static class AudioMixer
{
    public const string MusicKey = "settings.music", EffectsKey = "settings.effects";

    public static float musicVolume
    {
        get => World.Current.audio.Volume(music: true);
        set => World.Current.audio.SetVolume(music: true, value);
    }

    public static float effectsVolume
    {
        get => World.Current.audio.Volume(music: false);
        set => World.Current.audio.SetVolume(music: false, value);
    }
}

internal sealed partial class AudioSystem
{
    // read from the store on first use, so a game started in any scene hears the stored volumes
    float music = -1, effects = -1;

    internal float Volume(bool music)
    {
        ref float v = ref music ? ref this.music : ref effects;
        if (v < 0) v = Mathf.Clamp01(world.store.GetInt(music ? AudioMixer.MusicKey : AudioMixer.EffectsKey, 100) / 100f);
        return v;
    }

    internal void SetVolume(bool music, float value)
    {
        value = Mathf.Clamp01(value);
        int percent = (int)MathF.Round(value * 100);
        var key = music ? AudioMixer.MusicKey : AudioMixer.EffectsKey;
        if (world.store.GetInt(key, 100) != percent) world.store.SetInt(key, percent);
        if (music) this.music = value; else effects = value;
        for (int i = 0; i < sources.Count; i++) if (sources[i].music == music) sources[i].PushVolume();
    }
}
