namespace Mergefront.Engine;

/// <summary>
/// The shown components of one kind, kept in the order they were shown, so per-frame queries
/// walk a list instead of the whole world. It belongs to one runtime: a new runtime starts empty.
/// Showing and hiding pooled pop-ups and effects costs no search (see <see cref="PlacedList{T}"/>).
/// </summary>
internal sealed class ComponentRegistry<T> where T : Component
{
    readonly PlacedList<T> placed = new();
    readonly List<T> shown = new(64);
    EngineRuntime? owner;
    bool dirty;

    public void Add(T item)
    {
        var runtime = item.GameObject.Runtime;
        if (owner != runtime) { placed.Clear(); dirty = true; owner = runtime; }
        if (placed.Add(item)) dirty = true;
    }

    public void Remove(T item)
    {
        if (owner == item.GameObject.Runtime && placed.Remove(item)) dirty = true;
    }

    /// <summary>The components of the running engine (empty if another runtime filled the list).</summary>
    public List<T> Items
    {
        get
        {
            if (owner != null && owner != EngineRuntime.Current) { placed.Clear(); owner = null; dirty = true; }
            if (!dirty) return shown;
            dirty = false;
            placed.Squeeze();
            shown.Clear();
            foreach (var c in placed.Entries) shown.Add(c!);
            return shown;
        }
    }
}
