/*
 * Tests AudioSource playback without any sound device: how long clips sound, and how pitch,
 * looping, pausing, volume and disabling change that. Tone makes silent clips of a chosen length
 * and Source puts one on a fresh object. Most checks then advance a Harness and read isPlaying or
 * the list of sounds it recorded. The pause test drives a World directly with RecordingBackend,
 * because it has to see which voices the engine starts and stops.
 */
using System.Collections;
using Storytown.Engine;
using Storytown.Engine.Testing;

namespace Storytown.Engine.Tests.AnimAudio;

public class AudioTests
{
    /// <summary>
    /// At 1000 samples a second the array length is the duration in milliseconds. The samples are
    /// all zero, as only the length matters.
    /// </summary>
    static AudioClip Tone(float seconds, string name = "Tone") => AudioClip.Create(name, new float[(int)(seconds * 1000)], 1000);

    /// <summary>
    /// The object is switched off while the clip and playOnAwake are set and only then switched on,
    /// because switching on is what starts a play-on-awake clip.
    /// </summary>
    static AudioSource Source(AudioClip? clip = null, bool playOnAwake = false)
    {
        var go = new GameObject("Speaker");
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.clip = clip;
        s.playOnAwake = playOnAwake;
        go.SetActive(true);
        return s;
    }

    /// <summary>
    /// The time a clip sounds is its length divided by the pitch: one second at pitch 2 takes 0.5
    /// s, at 0.5 it takes 2 s. The checks fall 0.1 s before that end and 0.05 s after it.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.5f)]
    [InlineData(0.5f, 2f)]
    public void A_clip_plays_for_its_length_headless(float pitch, float seconds)
    {
        using var h = new Harness(0.05f);
        var s = Source(Tone(1f));
        s.pitch = pitch;
        s.Play();
        h.Advance(seconds - 0.1f);
        Assert.True(s.isPlaying);
        h.Advance(0.15f);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void A_looping_clip_plays_on_and_wraps_its_time()
    {
        using var h = new Harness(0.05f);
        var s = Source(Tone(1f));
        s.loop = true;
        s.Play();
        h.Advance(2.5f);
        Assert.True(s.isPlaying);
        // 2.5 s into a one-second loop is two full passes and a half.
        Assert.Equal(0.5f, s.time, 2);
        s.Stop();
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Audio_runs_in_real_time_while_the_game_is_paused()
    {
        using var h = new Harness(0.05f);
        var s = Source(Tone(0.5f));
        Time.timeScale = 0;
        s.Play();
        // Longer than the 0.5 s clip, so the sound must end although game time stands still.
        h.Advance(0.6f);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void One_shots_play_over_the_clip_at_a_volume_and_count_as_playing()
    {
        using var h = new Harness(0.05f);
        var s = Source(Tone(0.3f, "Music"));
        s.volume = 0.5f;
        s.Play();
        s.PlayOneShot(Tone(1f, "Win"), 0.8f);
        // A null clip must do nothing, neither throw nor stop what is sounding.
        s.PlayOneShot(null);
        // Music ended at 0.3 s and Win lasts until 1 s, so only the one-shot keeps isPlaying true.
        h.Advance(0.5f);
        Assert.True(s.isPlaying, "the one-shot still sounds after the clip ended");
        Assert.True(h.IsSounding("Win"));
        Assert.False(h.IsSounding("Music"));
        h.Advance(0.6f);
        Assert.False(s.isPlaying);
        var win = Assert.Single(h.SoundsPlayed, p => p.clip == "Win");
        Assert.True(win.oneShot);
        // The source's volume times the one given with the shot: 0.5 x 0.8 = 0.4.
        Assert.Equal(0.4f, win.volume, 3);
        Assert.Equal("/Speaker", win.source);
    }

    [Fact]
    public void The_listener_volume_changes_what_plays_at_once_and_a_new_world_starts_at_full()
    {
        using (var h = new Harness())
        {
            var s = Source(Tone(5f));
            s.volume = 0.5f;
            s.Play();
            h.Step();
            AudioListener.volume = 0;
            Assert.Equal(0f, s.soundingVolume);
            AudioListener.volume = 2;
            // A listener volume of 2 is held at 1, so the source sounds at its own 0.5.
            Assert.Equal((1f, 0.5f), (AudioListener.volume, s.soundingVolume));
            // Left at 0 on purpose, so that the next world has something to reset.
            AudioListener.volume = 0;
        }
        using (var h = new Harness()) Assert.Equal(1f, AudioListener.volume);
    }

    [Fact]
    public void Pause_holds_the_place_and_unpause_carries_on()
    {
        var backend = new RecordingBackend();
        using var w = new World(new WorldOptions { Audio = backend, Clock = new ManualClock() });
        var s = Source(Tone(1f));
        s.Play();
        void Frames(int n) { for (int i = 0; i < n; i++) { w.Frame(0.05f); } }
        // Eight frames of 0.05 s put the clip at 0.4 s, the place where it must resume.
        Frames(8);
        s.Pause();
        Assert.False(s.isPlaying);
        Frames(20);
        s.UnPause();
        Assert.True(s.isPlaying);
        Assert.Equal(0.4f, backend.starts[^1].startTime, 3);
        // One live voice after resuming means that the paused voice was stopped and not left
        // beside the new one.
        Assert.Equal(1, backend.live);
        // 0.65 s covers the remaining 0.6 s. The 20 paused frames must not have counted.
        Frames(13);
        Assert.False(s.isPlaying);
        Assert.Equal(0, backend.live);
    }

    [Fact]
    public void A_disabled_source_plays_nothing_and_disabling_stops_it()
    {
        using var h = new Harness(0.05f);
        var s = Source(Tone(1f));
        s.Play();
        s.gameObject.SetActive(false);
        Assert.False(s.isPlaying);
        s.Play();
        Assert.False(s.isPlaying);
        Assert.Single(h.Log, l => l.Contains("cannot play a disabled audio source"));

        // a sound object switched on plays its clip (play on awake), switched off stops it
        s.playOnAwake = true;
        s.gameObject.SetActive(true);
        Assert.True(s.isPlaying);
        // The first Play and the play on awake. The refused call in between is not counted.
        Assert.Equal(2, h.TimesPlayed("Tone"));
    }

    sealed class Narrator : Behaviour
    {
        public AudioSource? source;
        public bool stillPlayingAtEnd, done;
        /// <summary>
        /// Reads isPlaying as soon as the wait is over, with no frame in between, so the test can
        /// tell whether the wait and the clip end together.
        /// </summary>
        public IEnumerator Tell()
        {
            source!.Play();
            yield return Wait.Seconds(source.clip!.length);
            stillPlayingAtEnd = source.isPlaying;
            done = true;
        }
    }

    [Fact]
    public void Waiting_a_clips_length_ends_with_the_clip()
    {
        using var h = new Harness(0.05f);
        var s = Source(Tone(1.5f));
        var n = s.gameObject.AddComponent<Narrator>();
        n.source = s;
        n.StartCoroutine(n.Tell());
        Assert.True(h.AdvanceUntil(() => n.done, 3f));
        Assert.False(n.stillPlayingAtEnd);
    }

    /// <summary>
    /// Stands in for a sound device. Starts keeps each clip with its starting time, and live is the
    /// number of plays minus the number of stops. Update does nothing, so live returns to 0 only if
    /// the engine itself calls Stop when a clip ends.
    /// </summary>
    sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<(string clip, float startTime)> starts = new();
        public int live, next;
        /// <summary>
        /// The short form passes on to the full one with pitch 1 and start 0, so both are recorded
        /// alike.
        /// </summary>
        public int Play(AudioClip clip, float volume, bool loop) => Play(clip, volume, 1, loop, 0);
        public int Play(AudioClip clip, float volume, float pitch, bool loop, float startTime) { starts.Add((clip.name, startTime)); live++; return ++next; }
        public void Stop(int voice) => live--;
        public void SetVolume(int voice, float volume) { }
        public void Update() { }
        public void Shutdown() { }
    }
}
