using Storytown.Engine;

namespace Storytown.Walkthrough;

/// <summary>Drags each picture onto its slot (the answer key: picture path, slot path), in order, while both show.</summary>
public sealed class DragToSlot(params (string picture, string slot)[] key) : Skill
{
    readonly HashSet<int> placed = new();

    public override bool Wants(Walker walker) => Next(walker) >= 0;

    public override void Act(Walker walker)
    {
        int i = Next(walker);
        if (i < 0) return;
        var (picture, slot) = key[i];
        walker.Drag(At(walker, picture)!, At(walker, slot)!, $"drag {Name(picture)} to {Name(slot)}", ok => { if (ok) placed.Add(i); });
    }

    // let go halfway, over the board: the picture goes back and is dragged again
    public override (string what, Func<bool> make)? Blunder(Walker walker)
    {
        int i = Next(walker);
        if (i < 0) return null;
        var (picture, slot) = key[i];
        return ($"let {Name(picture)} go short of {Name(slot)}", () => walker.DropShort(At(walker, picture)!, At(walker, slot)!, $"drop {Name(picture)} short"));
    }

    int Next(Walker walker)
    {
        for (int i = 0; i < key.Length; i++)
        {
            if (placed.Contains(i)) continue;
            if (walker.Shown(At(walker, key[i].picture)) && walker.Shown(At(walker, key[i].slot))) return i;
        }
        return -1;
    }

    static string Name(string path) => path[(path.LastIndexOf('/') + 1)..];
}
