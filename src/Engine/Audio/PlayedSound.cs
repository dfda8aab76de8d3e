namespace Storytown.Engine;

/// <summary>One sound started, as remembered by the audio system.</summary>
public readonly record struct PlayedSound(string clip, string source, double realTime, float volume, bool oneShot, bool loop);
