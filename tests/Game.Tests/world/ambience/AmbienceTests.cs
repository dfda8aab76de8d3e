using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Game;

namespace Storytown.Game.Tests.Ambience;

public class AmbienceTests
{
    static (Harness h, AudioPlayer player) Delayed(float delay)
    {
        var h = new Harness(1f / 60f);
        h.LoadSceneYaml($$"""
            - name: Bell
              components:
                - AudioSource: { clip: audio/SchoolBell, playOnAwake: false }
                - AudioPlayer: { delayTime: {{delay}} }
            """);
        return (h, h.Get<AudioPlayer>("/Bell"));
    }

    [Fact]
    public void AudioPlayer_plays_its_sound_once_after_its_delay_in_game_time()
    {
        var (h, player) = Delayed(2);
        using var _ = h;
        h.Advance(1.9f);
        Assert.Equal(0, h.TimesPlayed("SchoolBell"));
        // a pause holds the delay
        Time.timeScale = 0;
        h.Advance(1f);
        Assert.Equal(0, h.TimesPlayed("SchoolBell"));
        Time.timeScale = 1;
        h.Advance(0.2f);
        Assert.Equal(1, h.TimesPlayed("SchoolBell"));
        Assert.True(player.audioPlayed);
        h.Advance(5f);
        Assert.Equal(1, h.TimesPlayed("SchoolBell"));
    }

    [Fact]
    public void AudioPlayer_with_no_delay_plays_on_its_first_frame()
    {
        var (h, _) = Delayed(0);
        using var __ = h;
        h.Step();
        Assert.Equal(1, h.TimesPlayed("SchoolBell"));
    }
}
