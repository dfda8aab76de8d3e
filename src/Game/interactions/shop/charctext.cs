/*
 * Dresses the listed parts in one material through Outfit.Wear, and on exit swaps the shop object
 * for contr.
 */
#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>The one-outfit screen; leaving it gives the controls back.</summary>
public class charctext : Behaviour
{
    public Material? ChanegMaterial;
    public Material? ChanegMaterial2;
    public GameObject?[] PlayerMaterial = [];
    public GameObject? shop;
    public GameObject? contr;

    public void dress1() => Outfit.Wear(this, PlayerMaterial, ChanegMaterial);

    public void btnexit()
    {
        // The null checks are separate, so contr is shown even when no shop is set.
        shop?.SetActive(false);
        contr?.SetActive(true);
    }
}
