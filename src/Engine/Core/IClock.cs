namespace Storytown.Engine;

/// <summary>Where real time comes from: a stopwatch on the desktop, a fake clock in tests.</summary>
public interface IClock
{
    double Seconds { get; }
}
