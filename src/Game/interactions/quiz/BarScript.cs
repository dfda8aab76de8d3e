using Storytown.Engine;

namespace Storytown.Game;

/// <summary>A bar on its own UI image that a button fills or empties in one go (the fill stays within 0..1).</summary>
public class BarScript : Behaviour
{
    public void barPllus() => Add(1);

    public void barMinus() => Add(-1);

    void Add(float amount)
    {
        var bar = GetComponent<Image>();
        if (bar == null) { Debug.Log($"BarScript on {gameObject.path}: no Image on the object"); return; }
        bar.fillAmount += amount;
    }
}
