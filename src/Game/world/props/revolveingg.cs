#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>Turns its UI element in the screen plane, <see cref="rotateSpeed"/> degrees a second of game time.</summary>
public class revolveingg : Behaviour
{
    public RectTransform? rectComponent;
    public float rotateSpeed = 200f;

    protected override void Start() => rectComponent = GetComponent<RectTransform>();

    protected override void Update()
    {
        if (rectComponent == null) return;
        rectComponent.Rotate(0, 0, rotateSpeed * Time.deltaTime);
    }
}
