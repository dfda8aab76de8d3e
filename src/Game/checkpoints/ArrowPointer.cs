using Storytown.Engine;

namespace Storytown.Game;

/// <summary>Keeps an arrow pointing at the active checkpoint (the one tagged "CP").</summary>
public class ArrowPointer : Behaviour
{
    protected override void Update()
    {
        // between one checkpoint going and the next starting there is none: keep the last heading
        var cp = GameObject.FindGameObjectWithTag("CP");
        if (cp != null) transform.LookAt(cp.transform.position, Vec3.up);
    }
}
