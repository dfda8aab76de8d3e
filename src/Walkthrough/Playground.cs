using Storytown.Engine;
using Storytown.Engine.Testing;

namespace Storytown.Walkthrough;

/// <summary>
/// Where the walker plays: the screen it reads and the hands it plays with. Its hands are one
/// frame of raw input (keys held, pointer, buttons) that the world's input backend reads on the
/// next frame, exactly as it reads a keyboard and a mouse.
/// </summary>
public interface IPlayground
{
    ScreenProbe Screen { get; }
    InputFrame Hands { get; }
    /// <summary>Real seconds the frame about to run lasts.</summary>
    float FrameTime { get; }
    IReadOnlyList<string> Log { get; }
}

/// <summary>A playground that runs its own frames: the walker can be told to play until something holds.</summary>
public interface ISteppedPlayground : IPlayground
{
    void Step();
}

/// <summary>The headless harness as a playground: its keys are the hands, its fixed frame the time.</summary>
public sealed class HarnessPlayground(Harness h) : ISteppedPlayground
{
    public ScreenProbe Screen { get; } = new(h.World);
    public InputFrame Hands => h.Keys;
    public float FrameTime => h.FrameTime;
    public IReadOnlyList<string> Log => h.Log;
    public void Step() => h.Step();
}
