using Storytown.Engine;

namespace Storytown.Game;

/// <summary>The changing room: the player stepping in wears the new outfit (each listed part gets the material).</summary>
public class Kap : Behaviour
{
    public Material? ChanegMaterial;
    public GameObject[] PlayerMaterial = [];

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag("Player")) return;
        foreach (var part in PlayerMaterial)
        {
            var r = part != null ? part.GetComponent<Renderer>() : null;
            // a broken entry stops the swap there, the parts before it keep the new look
            if (r == null || ChanegMaterial == null) { Debug.Log($"Kap on {gameObject.path}: no renderer or material to swap"); return; }
            r.material = ChanegMaterial;
        }
    }
}
