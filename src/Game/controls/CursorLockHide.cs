using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// Hides the pointer and holds it in the window's centre while the walker is about. Esc frees it
/// (to reach the pause menu or another window); a click in the game takes it again. While the
/// walking controls are put away (a panel to choose from, the level's start) the pointer is free.
/// </summary>
public class CursorLockHide : Behaviour
{
    bool freed;

    protected override void Start() => Cursor.visible = false;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) freed = true;
        else if (freed && Input.GetMouseButtonDown(0) && Time.timeScale > 0) freed = false;
        // a paused game shows its menu: the pointer is needed there
        bool hold = !freed && Time.timeScale > 0 && ControlsShown();
        Cursor.lockState = hold ? CursorLockMode.Locked : CursorLockMode.None;
        Cursor.visible = !hold;
    }

    static bool ControlsShown()
    {
        var hud = HUD_PopupManager.Instance;
        if (hud == null || hud.PlayerControls == null) return true;
        return hud.PlayerControls.isActiveAndEnabled;
    }

    protected override void OnDisable()
    {
        Cursor.lockState = CursorLockMode.None;
        Cursor.visible = true;
    }
}
