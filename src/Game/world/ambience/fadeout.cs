#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>Shows its picture at full strength each time its object is shown and fades it away over 0.4 s: a flash.</summary>
public class fadeout : Behaviour
{
    public Image? fadeimage;

    protected override void OnEnable()
    {
        Debug.Log("Faderin");
        if (fadeimage == null) { Debug.Log($"fadeout {gameObject.path}: no fadeimage"); return; }
        fadeimage.CrossFadeAlpha(1, 0, false);
        FAdeimagein();
    }

    public void FAdeimagein() => fadeimage?.CrossFadeAlpha(0, 0.4f, false);

    /// <summary>Bound to buttons or animation events.</summary>
    public void FadeoutImage()
    {
        Debug.Log("Faderout");
        fadeimage?.CrossFadeAlpha(0, 2, false);
    }
}
