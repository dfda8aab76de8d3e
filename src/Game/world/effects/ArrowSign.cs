using Storytown.Engine;

namespace Storytown.Game;

/// <summary>Scrolls its own texture along u, <see cref="scrollSpeed"/> widths a second of game time: arrows on the floor that run toward the stage.</summary>
public class ArrowSign : Behaviour
{
    public Renderer? Plane;
    public float scrollSpeed = -1f;

    protected override void Start()
    {
        Plane = GetComponent<Renderer>();
        if (Plane == null) Debug.Log($"{gameObject.path}: ArrowSign has no renderer");
    }

    protected override void Update()
    {
        if (Plane == null) return;
        Plane.material.mainTextureOffset = new System.Numerics.Vector2(Time.time * scrollSpeed, 0);
    }
}
