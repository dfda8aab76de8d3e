using Storytown.Engine;

namespace Storytown.Game;

/// <summary>A dial that turns about its face the other way from <see cref="target"/>'s heading (a compass needle).</summary>
public class WheelRotation : Behaviour
{
    public Transform? target;

    protected override void Update()
    {
        if (target == null) return;
        float heading = target.eulerAngles.Y;
        transform.localRotation = Quat.Euler(0, 0, -heading);
    }
}
