/*
 * Runs SoundPlayer and HorroaudioTimer in small YAML scenes and judges them by how often the Birds
 * clip has started. Trees and Tune build a scene and hand back the Harness with the objects to act
 * on; the calling test then owns it and disposes it through its own using variable. The
 * SoundPlayer tests walk a body through the trigger with InAndOut, while the timer tests let time
 * pass.
 */
using System.Numerics;
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Game;

namespace Storytown.Game.Tests.Ambience;

/// <summary>The birds under the trees and the tune that starts a while after it comes on.</summary>
public class ParkSoundTests
{
    static (Harness h, SoundPlayer birds, GameObject walker) Trees(bool delayed, float timer)
    {
        var h = new Harness(1f / 30f);
        h.LoadSceneYaml($$"""
            - name: Trees
              components:
                - BoxCollider: { isTrigger: true, size: [4, 2, 4] }
                - AudioSource: { clip: audio/Birds, playOnAwake: false }
                - SoundPlayer: { Audio: ., delayTime: {{(delayed ? "true" : "false")}}, timer: {{timer}} }
            - name: Walker
              position: [0, 0, 10]
              components:
                - CapsuleCollider: {}
                - Rigidbody: { isKinematic: true, useGravity: false }
            """);
        return (h, h.Get<SoundPlayer>("/Trees"), h.Find("/Walker"));
    }

    /// <summary>
    /// The trigger reaches 2 units from the origin along x and z, so z = 10 is well outside. Two
    /// frames at each place let the overlap begin and end; without the way out, a second call would
    /// make no new entry.
    /// </summary>
    static void InAndOut(Harness h, GameObject walker)
    {
        walker.transform.position = Vector3.Zero;
        h.Step(2);
        walker.transform.position = new Vector3(0, 0, 10);
        h.Step(2);
    }

    [Fact]
    public void SoundPlayer_plays_on_every_entry_of_any_body()
    {
        var (h, _, walker) = Trees(false, 0);
        using var _h = h;
        h.Step();
        Assert.Equal(0, h.TimesPlayed("Birds"));
        InAndOut(h, walker);
        Assert.Equal(1, h.TimesPlayed("Birds"));
        InAndOut(h, walker);
        Assert.Equal(2, h.TimesPlayed("Birds"));
    }

    [Fact]
    public void SoundPlayer_with_a_delay_entered_twice_within_it_plays_twice_after_it()
    {
        var (h, _, walker) = Trees(true, 2);
        using var _h = h;
        h.Step();
        InAndOut(h, walker);
        InAndOut(h, walker);
        Assert.Equal(0, h.TimesPlayed("Birds"));
        // Both visits take 8 frames, about 0.27 s, so neither 2 s delay is over at the zero check.
        // Two more seconds finish both, which shows that the second entry does not cancel the
        // first.
        h.Advance(2f);
        Assert.Equal(2, h.TimesPlayed("Birds"));
    }

    [Fact]
    public void SoundPlayer_without_a_sound_does_nothing_and_goes_on()
    {
        var (h, birds, walker) = Trees(false, 0);
        using var _h = h;
        birds.Audio = null;
        h.Step();
        InAndOut(h, walker);
        Assert.Equal(0, h.TimesPlayed("Birds"));
    }

    /// <summary>
    /// Without a timer argument the field is left out of the YAML, so the component keeps its own
    /// default.
    /// </summary>
    static (Harness h, HorroaudioTimer tune, AudioSource source) Tune(bool playOnAwake, float? timer = null)
    {
        var h = new Harness(1f / 30f);
        h.LoadSceneYaml($$"""
            - name: Tune
              components:
                - AudioSource: { clip: audio/Birds, playOnAwake: {{(playOnAwake ? "true" : "false")}} }
                - HorroaudioTimer: { AudioFile: . {{(timer is { } t ? $", timer: {t}" : "")}} }
            """);
        return (h, h.Get<HorroaudioTimer>("/Tune"), h.Get<AudioSource>("/Tune"));
    }

    [Fact]
    public void HorroaudioTimer_plays_once_four_and_a_half_seconds_of_game_time_after_its_start()
    {
        var (h, tune, _) = Tune(false);
        using var _h = h;
        Assert.Equal(4.5f, tune.timer);
        h.Advance(1f);
        // Ten seconds at time scale 0 add no game time: 1 + 3.3 = 4.3 s is still short of 4.5, and
        // the last 0.4 s passes it.
        Time.timeScale = 0;
        h.Advance(10f);
        Time.timeScale = 1;
        h.Advance(3.3f);
        Assert.Equal(0, h.TimesPlayed("Birds"));
        h.Advance(0.4f);
        Assert.Equal(1, h.TimesPlayed("Birds"));
        Assert.True(tune.enterd);
        h.Advance(30f);
        Assert.Equal(1, h.TimesPlayed("Birds"));
    }

    [Fact]
    public void HorroaudioTimer_whose_sound_is_already_playing_waits_for_it_to_stop_then_plays_it_once_more()
    {
        var (h, tune, source) = Tune(true, 0.5f);
        using var _h = h;
        h.Advance(1f);
        Assert.True(source.isPlaying);
        Assert.False(tune.enterd);
        // The 0.5 s timer has run out by now, but the clip begun on awake holds the second play
        // back. The total of 2 is that first start plus the timer's one.
        Assert.True(h.AdvanceUntil(() => tune.enterd, 20), "it never played");
        Assert.Equal(2, h.TimesPlayed("Birds"));
    }
}
