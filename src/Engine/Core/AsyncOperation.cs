namespace Storytown.Engine;

/// <summary>An asynchronous scene load: progress rises while the scene is built, then it is done.</summary>
public sealed class AsyncOperation
{
    internal string sceneName = "";
    internal IEnumerator<float>? builder;
    internal readonly List<GameObject> roots = new();
    internal bool failed;

    /// <summary>The scene could not be loaded (no such scene, a broken file) or another load replaced this one; it will never be done.</summary>
    public bool isFailed => failed;

    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    /// <summary>When false the scene is held at 0.9 until set true.</summary>
    public bool allowSceneActivation { get; set; } = true;
    public event Action<AsyncOperation>? completed;

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }
}
