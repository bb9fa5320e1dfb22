
namespace Mergefront.Engine;

/// <summary>
/// The 32 object layers by name. Ray casts and taps filter on layer masks built from these names.
/// Built-in: 0 "Default", 2 "Ignore Raycast", 5 "UI", 8 "Tile", 9 "Unit".
/// </summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int UI = 5;
    public const int Tile = 8;
    public const int Unit = 9;

    /// <summary>Every layer.</summary>
    public const int All = ~0;

    /// <summary>What a ray cast tests when no mask is given: every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);

    static readonly string?[] names = CreateBuiltIns();

    static string?[] CreateBuiltIns()
    {
        var n = new string?[Count];
        n[Default] = "Default";
        n[IgnoreRaycast] = "Ignore Raycast";
        n[UI] = "UI";
        n[Tile] = "Tile";
        n[Unit] = "Unit";
        return n;
    }

    /// <summary>Index of the layer called <paramref name="name"/>, or -1.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < Count; i++)
            if (names[i] == name) return i;
        return -1;
    }

    /// <summary>Name of layer <paramref name="index"/>, or "" when the layer is unnamed or out of range.</summary>
    public static string LayerToName(int index) =>
        (uint)index < Count ? names[index] ?? "" : "";

    /// <summary>Bit mask of the named layers. An unknown name is a mistake in the caller and throws.</summary>
    public static int Mask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var name in layerNames)
        {
            int layer = NameToLayer(name);
            if (layer < 0) throw new ArgumentException($"No layer is called '{name}'.", nameof(layerNames));
            mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>True when <paramref name="layer"/> is one of the layers of <paramref name="mask"/>.</summary>
    public static bool Contains(int mask, int layer) => (uint)layer < Count && (mask & (1 << layer)) != 0;

    /// <summary>Names (or renames) a layer. A name can belong to one layer only.</summary>
    public static void Register(int index, string name)
    {
        if ((uint)index >= Count) throw new ArgumentOutOfRangeException(nameof(index), $"Layers run from 0 to {Count - 1}.");
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        int existing = NameToLayer(name);
        if (existing >= 0 && existing != index)
            throw new ArgumentException($"Layer {existing} is already called '{name}'.", nameof(name));
        names[index] = name;
    }
}
