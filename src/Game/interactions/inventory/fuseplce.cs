#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>The fuse box: anything coming in while the fuse is held shows the place-fuse button; placing it switches the lights on.</summary>
public class fuseplce : Behaviour
{
    public GameObject? btn;
    public GameObject? lightt;
    public string ObjectiveName = "";
    /// <summary>The fuse in the player's hand.</summary>
    public GameObject? fuse;

    protected override void OnTriggerEnter(Collider other)
    {
        if (fuse != null && fuse.activeInHierarchy) btn?.SetActive(true);
    }

    /// <summary>The place-fuse button: tests the held fuse again, since the button may outlive it.</summary>
    public void lightfnn()
    {
        if (fuse == null || !fuse.activeInHierarchy) return;
        lightt?.SetActive(true);
        inventory.Report(ObjectiveName);
        btn?.SetActive(false);
        gameObject.SetActive(false);
    }
}
