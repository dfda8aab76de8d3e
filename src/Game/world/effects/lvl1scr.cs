#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>At start each poster material gets its picture: material i takes texture i.</summary>
public class lvl1scr : Behaviour
{
    public Material?[] chmats = [];
    public Texture2D?[] chtexts = [];

    protected override void Start()
    {
        for (int i = 0; i < chmats.Length; i++)
        {
            // a short picture list or an empty slot ends the job there; earlier posters keep theirs
            if (i >= chtexts.Length || chmats[i] == null) { Debug.Log($"{gameObject.path}: lvl1scr has no picture for poster {i}"); return; }
            chmats[i]!.mainTexture = chtexts[i];
        }
    }
}
