#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>A hold button: while the finger is down the character's "ispeeing" bool is on (the wave in the show), off when it lifts.</summary>
public class Canvas_Script : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public Animator? dogAnim;

    public void OnPointerDown(PointerEventData e) => Set(true);
    public void OnPointerUp(PointerEventData e) => Set(false);

    /// <summary>Bound to a button: switches the action on.</summary>
    public void onPress() => Set(true);

    void Set(bool on)
    {
        if (dogAnim == null) { Debug.Log($"{gameObject.path}: Canvas_Script has no animator"); return; }
        dogAnim.SetBool("ispeeing", on);
    }
}
