namespace Mergefront.Engine;

/// <summary>
/// Icons drawn from 3D models: a key (the <see cref="Image.IconKey"/> an image names) and a builder of the
/// model's object tree. The renderer builds the model once, draws it into a cached picture and removes it
/// again, so a card shows the very model that stands on the board. Keys stay registered for the process.
/// </summary>
public static class IconRegistry
{
    static readonly Dictionary<string, Func<GameObject>> builders = new(StringComparer.Ordinal);
    static readonly object gate = new();
    static int version;

    /// <summary>
    /// Registers (or replaces) the builder of <paramref name="key"/>. <paramref name="buildModel"/> makes a fresh
    /// tree of mesh renderers around its root's origin, in the running engine; the renderer hides and destroys it
    /// as soon as the picture is taken.
    /// </summary>
    public static void Register(string key, Func<GameObject> buildModel)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(key);
        ArgumentNullException.ThrowIfNull(buildModel);
        lock (gate)
        {
            builders[key] = buildModel;
            version++;
        }
    }

    /// <summary>True when <paramref name="key"/> names a registered icon.</summary>
    public static bool Has(string? key)
    {
        if (key == null) return false;
        lock (gate) return builders.ContainsKey(key);
    }

    /// <summary>The builder of <paramref name="key"/>, or false when none is registered.</summary>
    public static bool TryGet(string? key, out Func<GameObject> buildModel)
    {
        buildModel = null!;
        if (key == null) return false;
        lock (gate) return builders.TryGetValue(key, out buildModel!);
    }

    /// <summary>Registered keys, sorted.</summary>
    public static IReadOnlyList<string> Keys
    {
        get
        {
            lock (gate)
            {
                var keys = new List<string>(builders.Keys);
                keys.Sort(StringComparer.Ordinal);
                return keys;
            }
        }
    }

    /// <summary>Grows whenever a builder is registered or replaced, so a cache knows its pictures may be stale.</summary>
    public static int Version
    {
        get { lock (gate) return version; }
    }

    /// <summary>Forgets every icon (tests).</summary>
    public static void Clear()
    {
        lock (gate)
        {
            builders.Clear();
            version++;
        }
    }
}
