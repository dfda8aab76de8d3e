using Storytown.Engine;

namespace Storytown.Game;

/// <summary>The music and effects sliders of the settings panels (main menu and pause); the mixer keeps and applies them.</summary>
public class VolumePanel : Behaviour
{
    public Slider? music;
    public Slider? effects;

    // the panel may be opened after a change made elsewhere (the other panel, an earlier game)
    protected override void OnEnable()
    {
        music?.SetValueWithoutNotify(AudioMixer.musicVolume);
        effects?.SetValueWithoutNotify(AudioMixer.effectsVolume);
    }

    public void SetMusic(float volume) => AudioMixer.musicVolume = volume;

    public void SetEffects(float volume) => AudioMixer.effectsVolume = volume;
}
