namespace Storytown.Engine;

/// <summary>
/// An exclusive input layer, for an overlay that takes all input while it is shown (an advert, a
/// modal prompt). While a layer is held, <see cref="Input"/>'s static calls read nothing (no keys,
/// buttons, touches, axes; the pointer stands still) and UI pointer events and key shortcuts reach
/// only objects under the layer's <see cref="root"/> (none without a root). The overlay reads input
/// through the layer itself, which has the same calls as <see cref="Input"/>. Layers stack: the one
/// taken last reads; releasing it hands input back to the one below, or to the game. A layer whose
/// root is destroyed lets go by itself, so a torn-down overlay never locks the game.
/// </summary>
/// <example><code>
/// layer = new InputLayer("Advert", canvasObject);
/// layer.Take();                                   // when shown
/// if (layer.GetKeyDown(KeyCode.Return)) Close();  // the overlay's own keys
/// layer.Release();                                // when closed
/// </code></example>
public sealed class InputLayer : InputReader
{
    public string name { get; }
    /// <summary>The overlay's objects: UI events under it still arrive while the layer is held.</summary>
    public GameObject? root { get; }

    public InputLayer(string name, GameObject? root = null) : base(World.Current.input)
    {
        this.name = name;
        this.root = root;
    }

    /// <summary>Held: taken and not yet released (it may be under a later layer).</summary>
    public bool isHeld => S.layers.Contains(this);

    /// <summary>Input reaches this layer: it is the top one.</summary>
    public override bool reads => S.layers.Count > 0 && ReferenceEquals(S.layers[^1], this);

    /// <summary>Takes all input from now on (from this frame's reads on); taking a held layer again puts it on top.</summary>
    public void Take()
    {
        if (root is not null && !root) return;
        if (S.layers.Count == 0) S.frozenMousePosition = S.frame.mousePosition;
        S.layers.Remove(this);
        S.layers.Add(this);
    }

    /// <summary>Gives input back (to the layer below, or the game); releasing a layer that is not held does nothing.</summary>
    public void Release() => S.layers.Remove(this);

    /// <summary>Whether UI events for this object get through while this layer is on top.</summary>
    internal bool Admits(GameObject? go) => go is not null && root is not null && go.transform.IsChildOf(root.transform);

    public override string ToString() => $"InputLayer({name})";
}
