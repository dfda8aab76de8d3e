#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>Fades its picture in over 0.4 s each time its object is shown; <see cref="FadeoutImage"/> fades it away over 2 s.</summary>
public class fadein : Behaviour
{
    public Image? fadeimage;

    protected override void OnEnable()
    {
        Debug.Log("Faderin");
        if (fadeimage == null) { Debug.Log($"fadein {gameObject.path}: no fadeimage"); return; }
        fadeimage.CrossFadeAlpha(0, 0, false);
        FAdeimagein();
    }

    public void FAdeimagein() => fadeimage?.CrossFadeAlpha(1, 0.4f, false);

    /// <summary>Bound to buttons or animation events.</summary>
    public void FadeoutImage()
    {
        Debug.Log("Faderout");
        fadeimage?.CrossFadeAlpha(0, 2, false);
    }
}
