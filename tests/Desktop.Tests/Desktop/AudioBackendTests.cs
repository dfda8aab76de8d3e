/*
 * Checks how the audio backend counts its voices and decodes clips, by playing them on a device
 * that makes no sound. Each test gets its device from Open, which points ALSA at a null
 * configuration before the backend starts, and shuts it down in a finally block so that a failed
 * assertion does not leave it open. VoiceCount is the main evidence: it tells which clips were
 * started, ended, stopped or refused.
 */
using System.Runtime.InteropServices;
using Storytown.Engine;

namespace Storytown.Desktop.Tests;

/// <summary>The raylib audio backend on ALSA's null device, so it runs on machines with no sound card.</summary>
public sealed partial class AudioBackendTests
{
    /// <summary>
    /// Calls the C library directly because on Unix .NET's own Environment.SetEnvironmentVariable
    /// does not change the environment that native code such as ALSA reads.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    static RaylibAudio Open()
    {
        var conf = Path.Combine(Path.GetTempPath(), "storytown-null-asound.conf");
        File.WriteAllText(conf, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        // Must come before TryOpen, since the configuration has to be in place when the device is
        // opened. The 1 replaces a value already set.
        setenv("ALSA_CONFIG_PATH", conf, 1);
        var audio = RaylibAudio.TryOpen();
        Assert.True(audio != null, "no audio device even on ALSA's null output");
        return audio!;
    }

    /// <summary>
    /// Builds a 440 Hz tone at 0.3 of full scale; 0.1 seconds gives 2205 samples.
    /// </summary>
    static AudioClip Beep(float seconds)
    {
        int rate = 22050;
        var s = new float[(int)(rate * seconds)];
        for (int i = 0; i < s.Length; i++) s[i] = 0.3f * MathF.Sin(i * 2 * MathF.PI * 440 / rate);
        return AudioClip.Create("beep", s, rate);
    }

    [Fact]
    public void Voices_end_with_their_clip_while_loops_and_resumed_loops_keep_sounding()
    {
        var audio = Open();
        try
        {
            var clip = Beep(0.1f);
            audio.Play(clip, 1f, false);
            int looped = audio.Play(clip, 0.5f, true);
            int resumed = audio.Play(clip, 0.5f, 1.5f, true, 0.05f);
            audio.SetPitch(resumed, 0.8f);
            audio.SetVolume(looped, 0.2f);
            Assert.Equal(3, audio.VoiceCount);
            // Six times the clip's 0.1 seconds, so the unlooped voice has run out by the time
            // Update is called and the count drops from 3 to 2.
            Thread.Sleep(600);
            audio.Update();
            Assert.Equal(2, audio.VoiceCount);
            audio.Stop(looped);
            audio.Stop(resumed);
            audio.Stop(resumed); // twice is harmless
            Assert.Equal(0, audio.VoiceCount);
            // a clip with no samples is silence, not an error
            audio.Play(new AudioClip { assetName = "empty", length = 1 }, 1f, true);
            // Asked to loop, yet it takes up no voice.
            Assert.Equal(0, audio.VoiceCount);
        }
        finally { audio.Shutdown(); }
    }

    [Fact]
    public void A_recorded_clip_is_decoded_from_its_file_to_the_length_its_header_gave()
    {
        var root = Assets.FindContentRoot()!;
        var clip = AudioFiles.FromFile(Path.Combine(root, "audio", "narration", "en", "cow.wav"), "audio/narration/en/cow");
        var audio = Open();
        try
        {
            audio.Play(clip, 1f, false);
            Assert.Equal(1, audio.VoiceCount);
            Assert.NotNull(clip.samples);
            Assert.Equal(clip.length, clip.samples!.Length / (float)clip.frequency, 3);
            // Guards against a decode that yields the right number of samples but only silence.
            Assert.Contains(clip.samples, x => MathF.Abs(x) > 0.1f);
            // Ogg Vorbis too, through raylib's own decoder
            var ogg = AudioFiles.FromFile(Path.Combine(root, "..", "tests", "Engine.Tests", "AnimAudio", "Fixtures", "hello.ogg"), "audio/hello");
            audio.Play(ogg, 1f, false);
            Assert.Equal(2, audio.VoiceCount);
            Assert.NotNull(ogg.samples);
            Assert.Equal(ogg.length, ogg.samples!.Length / (float)ogg.frequency, 2);
            // a file that will not decode is silence, not a crash
            var bad = Path.Combine(Path.GetTempPath(), "storytown-bad-" + Guid.NewGuid().ToString("N") + ".wav");
            File.WriteAllBytes(bad, new byte[64]);
            try
            {
                var broken = new AudioClip { assetName = "broken", length = 1 };
                // Sets the path by reflection, so the clip reaches Play without going through
                // AudioFiles.FromFile.
                typeof(AudioClip).GetProperty("filePath")!.SetValue(broken, bad);
                audio.Play(broken, 1f, false);
                // Still the two earlier voices: the broken clip added none.
                Assert.Equal(2, audio.VoiceCount);
            }
            finally { File.Delete(bad); }
        }
        finally { audio.Shutdown(); }
    }
}
