#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>A press-to-fill task: each press of its button fills the bar by 0.05 until it is full.</summary>
public class levelthingsworking : Behaviour
{
    public GameObject? feder;
    public GameObject? workinganim;
    public Button? playtask;
    public Slider? slide;
    public float currentValue;
    public bool a = true;
    public bool b;

    /// <summary>Bound to <see cref="playtask"/>.</summary>
    public void starttask()
    {
        if (playtask == null || slide == null || workinganim == null) { Debug.Log($"levelthingsworking {gameObject.path}: needs playtask, slide and workinganim"); return; }
        b = true;
        // in float steps of 0.05 the bar never lands on exactly 1: the 20th press passes it
        if (a && currentValue != 1f)
        {
            currentValue += 0.05f;
            HUD_PopupManager.Instance?.onhideControl();
            slide.value = currentValue;
        }
        if (currentValue >= 1f)
        {
            HUD_PopupManager.Instance?.onshowcontrol();
            playtask.gameObject.SetActive(false);
            slide.gameObject.SetActive(false);
            workinganim.SetActive(false);
        }
        Debug.Log(currentValue + " " + slide.value);
    }
}
