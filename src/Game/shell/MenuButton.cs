using Storytown.Engine;

namespace Storytown.Game;

/// <summary>A button that opens a scene by name; in its scene the back key quits the game.</summary>
public class MenuButton : Behaviour
{
    [SceneName] public string SceneName = "";

    // the back press that brought the player here may still be held: only a press made in this scene quits
    bool backReleased;

    protected override void Update()
    {
        if (!Input.GetKey(KeyCode.Escape)) { backReleased = true; return; }
        if (backReleased) Application.Quit();
    }

    public void ButtonClick() => SceneManager.LoadScene(SceneName);
}
