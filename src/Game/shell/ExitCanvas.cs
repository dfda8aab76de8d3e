using Storytown.Engine;

namespace Storytown.Game;

/// <summary>A panel that may close only once its three buttons are all gone; closing brings the controls back.</summary>
public class ExitCanvas : Behaviour
{
    public GameObject? btn;
    public GameObject? btn1;
    public GameObject? btn2;
    public GameObject? canvas;
    public GameObject? cam;
    public GameObject? gameManager;

    public void CanvasClose()
    {
        // a destroyed button is gone as well
        if (IsUp(btn) || IsUp(btn1) || IsUp(btn2)) return;
        if (canvas == null) return;
        canvas.SetActive(false);
        if (cam == null) return;
        cam.SetActive(false);
        var hud = gameManager != null ? gameManager.GetComponent<HUD_PopupManager>() : null;
        if (hud == null) return;
        hud.onshowcontrol();
    }

    static bool IsUp(GameObject? go) => go != null && go.activeSelf;
}
