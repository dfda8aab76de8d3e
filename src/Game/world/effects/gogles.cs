#pragma warning disable CS8981 // the game names some of its components in lower case
using System.Collections;
using Storytown.Engine;
using Storytown.Packages.Effects;

namespace Storytown.Game;

/// <summary>
/// The party goggles button: for 3 s of every 18 s (counted from its start) it can be pressed;
/// a press sways the screen and shows the sparkles for 3 s and closes the button until the next window.
/// </summary>
public class gogles : Behaviour
{
    public Button? goglebtn;
    public GameObject? myparticle;
    public GameObject? canv;

    public const float Cycle = 18f;
    public const float Window = 3f;
    public const float EffectSeconds = 3f;

    float startedAt;
    int usedWindow = -1;

    protected override void Start()
    {
        if (canv == null) { Debug.Log($"{gameObject.path}: gogles has no canvas"); return; }
        canv.SetActive(true);
        startedAt = Time.time;
        Refresh();
    }

    protected override void Update() => Refresh();

    /// <summary>The window the cycle is in now, and whether the button is open in it.</summary>
    int WindowNow(out bool open)
    {
        float t = Time.time - startedAt;
        int n = (int)MathF.Floor(t / Cycle);
        open = t - n * Cycle < Window;
        return n;
    }

    void Refresh()
    {
        if (goglebtn == null) return;
        int n = WindowNow(out bool open);
        goglebtn.interactable = open && n != usedWindow;
    }

    /// <summary>Bound to the goggles button.</summary>
    public void gogle()
    {
        int n = WindowNow(out bool open);
        if (!open || n == usedWindow) return;
        usedWindow = n;
        Refresh();
        StartCoroutine(dunkmod());
    }

    IEnumerator dunkmod()
    {
        CameraEffects.DrunkOn();
        myparticle?.SetActive(true);
        yield return Wait.Seconds(EffectSeconds);
        myparticle?.SetActive(false);
        CameraEffects.DrunkOff();
    }
}
