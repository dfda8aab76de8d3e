using Storytown.Engine;

namespace Storytown.Game;

/// <summary>The back key leaves for the school scenes' menu.</summary>
public class SceneExit : Behaviour
{
    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) SceneManager.LoadScene("SchoolSceneMenu");
    }
}
