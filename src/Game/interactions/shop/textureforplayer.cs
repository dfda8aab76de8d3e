#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>A keyboard tool on the player: T steps through the looks, V stores the chosen one under "newTop", N reads it back.</summary>
public class textureforplayer : Behaviour
{
    public Texture2D?[] textures = [];
    public int currentTexture;

    protected override void Update()
    {
        // with no looks there is nothing to step through (and no count to divide by)
        if (textures.Length == 0) return;
        if (Input.GetKeyDown(KeyCode.T)) currentTexture = (currentTexture + 1) % textures.Length;
        if (Input.GetKeyDown(KeyCode.V)) PlayerPrefs.SetInt("newTop", currentTexture);
        if (Input.GetKeyDown(KeyCode.N)) _ = PlayerPrefs.GetInt("newTop");
    }
}
