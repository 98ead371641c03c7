/*
 * Keeps behaviours in the order they were added, while the caller holds each one's index in a slot
 * variable, -1 meaning not listed. Remove only blanks the entry, so other slots stay valid until
 * Compact moves entries down and reports each index through setSlot.
 */
namespace Engine;

/// <summary>An ordered list of behaviours with holes: removal leaves a hole that the next compaction closes.</summary>
internal sealed class BehaviourList
{
    Behaviour?[] items = new Behaviour?[64];
    int count;
    bool holes;

    /// <summary>
    /// The live array: Add may replace it when growing, and entries below Count can be null.
    /// </summary>
    public Behaviour?[] Items => items;
    public int Count => count;

    public void Add(Behaviour b, ref int slot)
    {
        if (slot >= 0) return;
        if (count == items.Length) Array.Resize(ref items, count * 2);
        slot = count;
        items[count++] = b;
    }

    public void Remove(ref int slot)
    {
        if (slot < 0) return;
        items[slot] = null;
        slot = -1;
        holes = true;
    }

    /// <summary>
    /// With A, null, C, entry C moves to index 1 and count drops from 3 to 2.
    /// </summary>
    public void Compact(Action<Behaviour, int> setSlot)
    {
        if (!holes) return;
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            var b = items[i];
            if (b is null) continue;
            items[w] = b;
            setSlot(b, w);
            w++;
        }
        for (int i = w; i < count; i++) items[i] = null;
        count = w;
        holes = false;
    }
}
