namespace Storytown.Engine;

/// <summary>
/// A sound: mono samples in -1..1 at <see cref="frequency"/> samples per second, and its length.
/// Our clips are made by the sound designer from content/audio/NAME.yaml ("audio/NAME"), or are
/// recorded files (content/audio/NAME.wav or .ogg) that the audio backend decodes from <see cref="filePath"/>.
/// </summary>
public sealed class AudioClip : IAsset
{
    public string assetName { get; set; } = "";
    /// <summary>The short name: the last part of the content path.</summary>
    public string name => assetName.Contains('/') ? assetName[(assetName.LastIndexOf('/') + 1)..] : assetName;
    /// <summary>Seconds.</summary>
    public float length { get; set; }
    /// <summary>Mono samples at <see cref="frequency"/>, -1..1, when the clip was made or loaded in memory
    /// (a backend may fill them in when it decodes a file clip).</summary>
    public float[]? samples;
    public int frequency = 44100;
    /// <summary>The recorded file this clip plays, when it is one; null for a made sound.</summary>
    public string? filePath { get; internal set; }
    internal int fileChannels = 1;
    /// <summary>Channels of the recorded file (samples in memory are always mono).</summary>
    public int channels => samples == null && filePath != null ? fileChannels : 1;
    /// <summary>Backend's own handle for the clip (a desktop backend keeps its loaded sound here).</summary>
    internal object? backendData;
    /// <summary>The backend's slot for its own data about this clip (set and read only by the backend).</summary>
    public object? BackendData { get => backendData; set => backendData = value; }

    /// <summary>A clip from samples made in code; its length follows from the samples.</summary>
    public static AudioClip Create(string name, float[] data, int frequency)
        => new() { assetName = name, samples = data, frequency = frequency, length = frequency > 0 ? data.Length / (float)frequency : 0 };
}
