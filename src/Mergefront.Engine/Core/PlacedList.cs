namespace Mergefront.Engine;

/// <summary>
/// Components in the order they were added, each knowing its place (<see cref="Component.ListSlot"/>), so that
/// pooled effects coming and going cost no search and no shift: a removed one leaves a hole, squeezed out when
/// its owner is about to read the list. A component is in at most one such list (each list holds one sealed kind).
/// </summary>
internal sealed class PlacedList<T> where T : Component
{
    readonly List<T?> items = new(64);

    /// <summary>The entries, holes included (null); after <see cref="Squeeze"/> there are none.</summary>
    public List<T?> Entries => items;
    public int Holes { get; private set; }

    public bool Holds(T c) => c.ListSlot >= 0 && c.ListSlot < items.Count && ReferenceEquals(items[c.ListSlot], c);

    /// <summary>Adds at the end; false when it is in the list already.</summary>
    public bool Add(T c)
    {
        if (Holds(c)) return false;
        c.ListSlot = items.Count;
        items.Add(c);
        return true;
    }

    /// <summary>Leaves a hole where it was; false when it was not in the list.</summary>
    public bool Remove(T c)
    {
        if (!Holds(c)) return false;
        items[c.ListSlot] = null;
        c.ListSlot = -1;
        Holes++;
        return true;
    }

    /// <summary>Closes the holes, keeping the order.</summary>
    public void Squeeze()
    {
        if (Holes == 0) return;
        Holes = 0;
        int w = 0;
        for (int r = 0; r < items.Count; r++)
        {
            var c = items[r];
            if (c == null) continue;
            c.ListSlot = w;
            items[w++] = c;
        }
        items.RemoveRange(w, items.Count - w);
    }

    /// <summary>Forgets every entry (their places no longer match, so they count as out).</summary>
    public void Clear()
    {
        items.Clear();
        Holes = 0;
    }
}
