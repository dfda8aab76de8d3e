using Storytown.Engine;

namespace Storytown.Game;

/// <summary>The material swap the appearance screens share: each listed object's renderer gets the material, in order.</summary>
static class Outfit
{
    // a broken entry stops the swap there; the parts before it keep the new look
    public static void Wear(Behaviour owner, GameObject?[] parts, Material? material)
    {
        if (material == null) { Debug.Log($"{owner.gameObject.path}: {owner.GetType().Name} has no material to put on"); return; }
        foreach (var part in parts)
        {
            var r = part != null ? part.GetComponent<Renderer>() : null;
            if (r == null) { Debug.Log($"{owner.gameObject.path}: {owner.GetType().Name} lists a part without a renderer"); return; }
            r.material = material;
        }
    }
}
