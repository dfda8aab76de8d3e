#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;
using Storytown.Packages.Effects;

namespace Storytown.Game;

/// <summary>
/// A dizzy start: the spare camera <see cref="cam"/> goes off and the screen sways. The sway
/// belongs to this object: switching it off (the dizziness has passed) stops the sway.
/// </summary>
public class cameraefectlvl1 : Behaviour
{
    public GameObject? cam;

    bool swaying;

    protected override void Start()
    {
        if (cam == null) { Debug.Log($"{gameObject.path}: cameraefectlvl1 has no camera"); return; }
        cam.SetActive(false);
        CameraEffects.DrunkOn();
        swaying = true;
    }

    protected override void OnDisable()
    {
        if (!swaying) return;
        swaying = false;
        CameraEffects.DrunkOff();
    }
}
