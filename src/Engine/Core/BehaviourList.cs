/*
 * Stores behaviours in an array where removal leaves a null hole, so other slots stay valid during
 * a pass. Add returns the slot that Remove later needs. CompactIfIdle closes holes once iterating
 * is zero, rewriting the slot number kept on each moved behaviour.
 */
namespace Storytown.Engine;

/// <summary>Behaviours by slot, so removal during iteration is O(1) and allocates nothing.</summary>
internal sealed class BehaviourList
{
    public Behaviour?[] items = new Behaviour?[256];
    public int count;
    public int iterating;
    int holes;
    int kind;

    public int Add(Behaviour b, int listKind)
    {
        kind = listKind;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count] = b;
        return count++;
    }

    public void Remove(int slot)
    {
        items[slot] = null;
        holes++;
        CompactIfIdle();
    }

    public void CompactIfIdle()
    {
        // Holes must reach a quarter of count: with 100 slots, 24 holes wait and 25 compact.
        if (iterating > 0 || holes == 0 || holes * 4 < count) return;
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var b = items[r];
            if (b == null) continue;
            items[w] = b;
            switch (kind)
            {
                case 0: b.updateSlot = w; break;
                case 1: b.fixedSlot = w; break;
                default: b.lateSlot = w; break;
            }
            w++;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }
}
