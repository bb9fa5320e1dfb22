namespace Mergefront.Engine;

/// <summary>
/// The shown components of one kind, kept in the order they were shown, so per-frame queries
/// walk a list instead of the whole world. It belongs to one runtime: a new runtime starts empty.
/// Each member knows its place, so showing and hiding pooled pop-ups and effects costs no search;
/// a hidden member leaves a hole that is squeezed out before the list is next read.
/// </summary>
internal sealed class ComponentRegistry<T> where T : Component
{
    readonly List<T?> items = new(64);
    readonly List<T> shown = new(64);
    EngineRuntime? owner;
    bool dirty;

    public void Add(T item)
    {
        var runtime = item.GameObject.Runtime;
        if (owner != runtime) { items.Clear(); dirty = true; owner = runtime; }
        if (Holds(item)) return;
        item.RegistrySlot = items.Count;
        items.Add(item);
        dirty = true;
    }

    public void Remove(T item)
    {
        if (owner != item.GameObject.Runtime || !Holds(item)) return;
        items[item.RegistrySlot] = null;
        item.RegistrySlot = -1;
        dirty = true;
    }

    bool Holds(T item) => item.RegistrySlot >= 0 && item.RegistrySlot < items.Count && ReferenceEquals(items[item.RegistrySlot], item);

    /// <summary>The components of the running engine (empty if another runtime filled the list).</summary>
    public List<T> Items
    {
        get
        {
            if (owner != null && owner != EngineRuntime.Current) { items.Clear(); owner = null; dirty = true; }
            if (dirty) Squeeze();
            return shown;
        }
    }

    void Squeeze()
    {
        dirty = false;
        shown.Clear();
        int w = 0;
        for (int r = 0; r < items.Count; r++)
        {
            var c = items[r];
            if (c == null) continue;
            c.RegistrySlot = w;
            items[w++] = c;
            shown.Add(c);
        }
        items.RemoveRange(w, items.Count - w);
    }
}
