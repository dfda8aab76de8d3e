using Storytown.Engine;
using Storytown.Packages.Advertising;
using Storytown.Packages.Speech;

namespace Storytown.Game;

/// <summary>The main menu's settings panel: sound on or off, whether texts are read aloud and whether adverts are shown; all remembered.</summary>
public class MenuSettings : Behaviour
{
    /// <summary>Our own stored key (the adverts switch is the advertising package's key).</summary>
    public const string SoundKey = "settings.sound";

    public Toggle? sound;
    public Toggle? adverts;
    public Toggle? readAloud;

    protected override void Awake() => ApplySound();

    protected override void Start()
    {
        sound?.SetIsOnWithoutNotify(PlayerPrefs.GetInt(SoundKey, 1) != 0);
        adverts?.SetIsOnWithoutNotify(PlayerPrefs.GetInt(Advertisement.HouseAdvertsKey, 1) != 0);
        readAloud?.SetIsOnWithoutNotify(Voice.readAloud);
    }

    public void SetSound(bool on)
    {
        PlayerPrefs.SetInt(SoundKey, on ? 1 : 0);
        ApplySound();
    }

    public void SetReadAloud(bool on) => Voice.readAloud = on;

    public void SetAdverts(bool on) => PlayerPrefs.SetInt(Advertisement.HouseAdvertsKey, on ? 1 : 0);

    static void ApplySound() => AudioListener.volume = PlayerPrefs.GetInt(SoundKey, 1) != 0 ? 1f : 0f;
}
