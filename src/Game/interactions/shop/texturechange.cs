/*
 * Runs two parallel dialogues, clothes and sofa, each going from a question panel to a colour
 * panel. Yes hides the HUD controls, while no and done both ask for them back, so either way out
 * must keep its ShowControls call. The colour buttons pass a part list and a material to
 * Outfit.Wear and leave the panel open, so several colours can be tried before done.
 */
#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>Colour screens: one for the character's clothes, one for the sofa; each asks first, then offers colours.</summary>
public class texturechange : Behaviour
{
    public Material? ChanegMaterial;
    public Material? blue;
    public Material? Purple;
    /// <summary>
    /// Dressed in order: a null entry or one without a Renderer ends the swap, leaving later parts
    /// in their old material.
    /// </summary>
    public GameObject?[] PlayerMaterial = [];
    public GameObject? colorpanel;
    public GameObject? mainpanel;
    public Material? sofa1;
    public Material? sofa2;
    public Material? sofa3;
    public GameObject?[] sofamaterial = [];
    public GameObject? mainsofapanel;
    public GameObject? sofacolorpanel;

    public void yesbtn() { HideControls(); mainpanel?.SetActive(false); colorpanel?.SetActive(true); }
    public void nobtn() { mainpanel?.SetActive(false); ShowControls(); }
    public void white() => Outfit.Wear(this, PlayerMaterial, ChanegMaterial);
    public void purple() => Outfit.Wear(this, PlayerMaterial, Purple);
    public void Bluee() => Outfit.Wear(this, PlayerMaterial, blue);
    public void donebtn() { colorpanel?.SetActive(false); ShowControls(); }

    public void sofayes() { HideControls(); mainsofapanel?.SetActive(false); sofacolorpanel?.SetActive(true); }
    public void sofano() { ShowControls(); mainsofapanel?.SetActive(false); }
    public void Sofa1() => Outfit.Wear(this, sofamaterial, sofa1);
    public void Sofa2() => Outfit.Wear(this, sofamaterial, sofa2);
    public void Sofa3() => Outfit.Wear(this, sofamaterial, sofa3);
    public void sofadonebtn() { sofacolorpanel?.SetActive(false); ShowControls(); }

    void HideControls()
    {
        // A missing HUD is only logged, so the button that called this still switches its panels.
        if (HUD_PopupManager.Instance == null) { Debug.Log($"{gameObject.path}: texturechange finds no HUD"); return; }
        HUD_PopupManager.Instance.onhideControl();
    }

    void ShowControls()
    {
        if (HUD_PopupManager.Instance == null) { Debug.Log($"{gameObject.path}: texturechange finds no HUD"); return; }
        HUD_PopupManager.Instance.onshowcontrol();
    }
}
