#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>When it starts, the scene's sky becomes <see cref="secondskybox"/> (the evening sky).</summary>
public class changeskybox : Behaviour
{
    public Material? secondskybox;

    protected override void Start()
    {
        if (secondskybox == null) { Debug.Log($"{gameObject.path}: changeskybox has no sky"); return; }
        RenderSettings.skybox = secondskybox;
    }
}
