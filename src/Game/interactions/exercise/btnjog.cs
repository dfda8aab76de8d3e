#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>Sits on the held-exercise button; it keeps a press flag and time that nothing sets, so it changes nothing in play.</summary>
public class btnjog : Behaviour
{
    public GameObject? myplayer;
    public static bool mouseDown;
    public float timeMouseDown;
}
