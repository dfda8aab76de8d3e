namespace Storytown.Desktop;

/// <summary>
/// One frame as the raylib calls that drew it, for the yardstick: every call the renderer makes
/// is also kept here, with its arguments, while recording. Replaying runs those calls and
/// nothing else (no engine, no culling, batching or layout), so it costs what the drawing costs.
/// The camera images (the minimap) are kept apart, since the game redraws them at 30 Hz.
/// </summary>
internal sealed class FrameRecorder
{
    List<Action>? into;
    public readonly List<Action> Images = new(), Frame = new();

    public bool Recording => into != null;
    public bool HasFrame { get; private set; }

    public void BeginImages() { Images.Clear(); into = Images; }
    public void BeginFrame() { Frame.Clear(); into = Frame; }
    public void End() { if (into == Frame) HasFrame = true; into = null; }

    /// <summary>Keeps a call made just now (it must hold copies of what it draws, not live state).</summary>
    public void Add(Action call) => into?.Add(call);

    // the arguments travel as parameters, so a caller that is not recording makes no closure
    public void Add<A>(Action<A> call, A a) { if (into != null) into.Add(() => call(a)); }
    public void Add<A, B>(Action<A, B> call, A a, B b) { if (into != null) into.Add(() => call(a, b)); }
    public void Add<A, B, C>(Action<A, B, C> call, A a, B b, C c) { if (into != null) into.Add(() => call(a, b, c)); }
    public void Add<A, B, C, D>(Action<A, B, C, D> call, A a, B b, C c, D d) { if (into != null) into.Add(() => call(a, b, c, d)); }
    public void Add<A, B, C, D, E>(Action<A, B, C, D, E> call, A a, B b, C c, D d, E e) { if (into != null) into.Add(() => call(a, b, c, d, e)); }
    public void Add<A, B, C, D, E, F>(Action<A, B, C, D, E, F> call, A a, B b, C c, D d, E e, F f) { if (into != null) into.Add(() => call(a, b, c, d, e, f)); }
    public void Add<A, B, C, D, E, F, G>(Action<A, B, C, D, E, F, G> call, A a, B b, C c, D d, E e, F f, G g) { if (into != null) into.Add(() => call(a, b, c, d, e, f, g)); }
    public void Add<A, B, C, D, E, F, G, H>(Action<A, B, C, D, E, F, G, H> call, A a, B b, C c, D d, E e, F f, G g, H h) { if (into != null) into.Add(() => call(a, b, c, d, e, f, g, h)); }
}
