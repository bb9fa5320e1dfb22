using System.Numerics;
using Mergefront.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Mergefront.Desktop.Rendering;

/// <summary>
/// The merged meshes of model pieces: the parts on one object that move together and share a surface (lit or not,
/// the same glow, the same shadow pass) drawn as one mesh with the object's transform. Built the first time a
/// piece is seen and kept by what it holds (shapes, places, colours, detail), so every unit of one type, level
/// and side shares its meshes and a merge or a new fight builds nothing.
/// </summary>
internal sealed class MergedModels : IDisposable
{
    /// <summary>Beyond this many distinct pieces new ones are drawn part by part: something is changing its parts every frame.</summary>
    public const int MaxMeshes = 1024;

    readonly MeshLibrary library;
    readonly Dictionary<ulong, Mesh> meshes = new();
    readonly List<MergePart> parts = new(64);

    public MergedModels(MeshLibrary library) => this.library = library;

    public int Count => meshes.Count;

    /// <summary>
    /// The one mesh of these parts of an object at <paramref name="screenScale"/> pixels per unit of its length (the
    /// detail depends on it); false where they cannot be merged.
    /// </summary>
    public bool TryGet(List<MeshRenderer> members, float screenScale, out Mesh mesh)
    {
        parts.Clear();
        for (int i = 0; i < members.Count; i++) library.AddParts(members[i], screenScale, parts);
        ulong key = KeyOf(parts);
        if (meshes.TryGetValue(key, out mesh)) return true;
        if (meshes.Count >= MaxMeshes) return false;
        var merged = MeshMerge.Merge(parts);
        if (merged == null) return false;
        mesh = MeshLibrary.Upload(merged.Value.Geometry, merged.Value.Colors);
        meshes.Add(key, mesh);
        return true;
    }

    // FNV-1a over each part's mesh, placement and colour: equal pieces share a key, and a 64-bit key
    // makes a clash between the few hundred pieces of a game vanishingly unlikely.
    static ulong KeyOf(List<MergePart> parts)
    {
        ulong h = 14695981039346656037UL;
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            h = Mix(h, (uint)p.Geometry.Id);
            h = Mix(h, p.Rgba);
            var m = p.Transform;
            h = Mix(h, m.M11); h = Mix(h, m.M12); h = Mix(h, m.M13);
            h = Mix(h, m.M21); h = Mix(h, m.M22); h = Mix(h, m.M23);
            h = Mix(h, m.M31); h = Mix(h, m.M32); h = Mix(h, m.M33);
            h = Mix(h, m.M41); h = Mix(h, m.M42); h = Mix(h, m.M43);
        }
        return Mix(h, (uint)parts.Count);
    }

    static ulong Mix(ulong h, float f) => Mix(h, BitConverter.SingleToUInt32Bits(f));

    static ulong Mix(ulong h, uint value)
    {
        for (int b = 0; b < 4; b++)
        {
            h ^= (value >> (b * 8)) & 0xFF;
            h *= 1099511628211UL;
        }
        return h;
    }

    public void Dispose()
    {
        foreach (var mesh in meshes.Values) UnloadMesh(mesh);
        meshes.Clear();
    }
}
