namespace Storytown.Engine;

/// <summary>A behaviour method called by name when playback passes a time.</summary>
public sealed class AnimationEvent
{
    public float time;
    public string functionName = "";
    /// <summary>The argument passed to a one-parameter method (number or text), or null.</summary>
    public object? argument;
}
