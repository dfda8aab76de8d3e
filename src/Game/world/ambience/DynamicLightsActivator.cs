using Storytown.Engine;

namespace Storytown.Game;

/// <summary>Switches on every light in <see cref="lights"/> when it starts; a missing entry stops it there.</summary>
public class DynamicLightsActivator : Behaviour
{
    public GameObject[] lights = [];

    protected override void Start()
    {
        foreach (var light in lights)
        {
            if (light == null) { Debug.Log($"{gameObject.path}: DynamicLightsActivator has an empty entry in lights"); return; }
            light.SetActive(true);
        }
    }
}
