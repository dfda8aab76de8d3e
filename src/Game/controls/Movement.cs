using Storytown.Engine;
using Storytown.Packages.Joystick;

namespace Storytown.Game;

/// <summary>Holds a walking speed and a stick for the scene; it moves nothing itself.</summary>
public class Movement : Behaviour
{
    public float speed = 5;
    public Joystick? moveJoy;
}
