#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>The place the arrow shows: anything coming in while the bowl is held shows its drop button (which calls <see cref="inventory.bloodbowldrop"/>).</summary>
public class bloodbowldrop : Behaviour
{
    public GameObject? btn;

    protected override void OnTriggerEnter(Collider other)
    {
        var held = inventory.instamce?.bloodbowlinhand;
        if (held != null && held.activeInHierarchy) btn?.SetActive(true);
    }
}
