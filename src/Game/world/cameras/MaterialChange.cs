using Storytown.Engine;

namespace Storytown.Game;

/// <summary>Buttons that set the material of this object's renderer from <see cref="mats"/>.</summary>
public class MaterialChange : Behaviour
{
    public Material?[] mats = [];
    public int index;

    /// <summary>The entry at <see cref="index"/>. A button's, not called when the object starts.</summary>
    public void start() => Set(index);

    /// <summary>The first entry.</summary>
    public void custom() => Set(0);

    /// <summary>The second entry.</summary>
    public void unlit() => Set(1);

    void Set(int i)
    {
        var r = GetComponent<Renderer>();
        if (r == null) { Debug.Log($"MaterialChange on {gameObject.path}: no renderer on the object"); return; }
        if (i < 0 || i >= mats.Length || mats[i] == null) { Debug.Log($"MaterialChange on {gameObject.path}: no material {i} in mats ({mats.Length} held)"); return; }
        r.material = mats[i]!;
    }
}
