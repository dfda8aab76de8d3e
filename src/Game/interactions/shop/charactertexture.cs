/*
 * Puts one of two materials on the listed parts through Outfit.Wear, which takes them in array
 * order and stops at the first without a renderer; leaving only hides the shop object.
 */
#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>The outfit screen with two outfits.</summary>
public class charactertexture : Behaviour
{
    public Material? ChanegMaterial;
    public Material? ChanegMaterial2;
    public GameObject?[] PlayerMaterial = [];
    public GameObject? shop;
    public GameObject? contr;

    public void dress1() => Outfit.Wear(this, PlayerMaterial, ChanegMaterial);
    public void dress2() => Outfit.Wear(this, PlayerMaterial, ChanegMaterial2);
    public void btnexit() => shop?.SetActive(false);
}
