namespace Mergefront.Engine;

/// <summary>
/// The shown components of one kind, kept in the order they were shown, so per-frame queries
/// walk a list instead of the whole world. It belongs to one runtime: a new runtime starts empty.
/// </summary>
internal sealed class ComponentRegistry<T> where T : Component
{
    readonly List<T> items = new(64);
    EngineRuntime? owner;

    public void Add(T item)
    {
        var runtime = item.GameObject.Runtime;
        if (owner != runtime) { items.Clear(); owner = runtime; }
        if (!items.Contains(item)) items.Add(item);
    }

    public void Remove(T item)
    {
        if (owner == item.GameObject.Runtime) items.Remove(item);
    }

    /// <summary>The components of the running engine (empty if another runtime filled the list).</summary>
    public List<T> Items
    {
        get
        {
            if (owner != null && owner != EngineRuntime.Current) { items.Clear(); owner = null; }
            return items;
        }
    }
}
