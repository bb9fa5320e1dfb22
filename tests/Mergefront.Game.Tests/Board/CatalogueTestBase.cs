using System.Globalization;
using System.Text;
using Mergefront.Engine;
using Mergefront.Game.Catalogue;

namespace Mergefront.Game.Tests.Board;

/// <summary>
/// A fresh engine per test and, where a test asks for it, a content folder of its own holding small
/// catalogues, so a case does not depend on the shipped numbers. Catalogue caches are dropped both ways.
/// </summary>
public abstract class CatalogueTestBase : IDisposable
{
    readonly List<string> folders = new();

    protected CatalogueTestBase()
    {
        EngineRuntime.Current?.Dispose();
        Runtime = new EngineRuntime();
        UnitList.Reset();
        LevelDatas.Reset();
    }

    protected EngineRuntime Runtime { get; }

    /// <summary>A new empty folder, deleted after the test.</summary>
    protected string TempFolder()
    {
        string dir = Path.Combine(Path.GetTempPath(), "mergefront-catalogue-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        folders.Add(dir);
        return dir;
    }

    /// <summary>Points the resource registry at a folder holding the given asset texts.</summary>
    protected string UseContent(string? unitList, string? levels = null)
    {
        string dir = Path.Combine(TempFolder(), "content");
        Directory.CreateDirectory(dir);
        if (unitList != null) File.WriteAllText(Path.Combine(dir, "UnitList.json"), unitList);
        if (levels != null) File.WriteAllText(Path.Combine(dir, "LevelDatas_Hard.json"), levels);
        Resources.ContentDirectory = dir;
        return dir;
    }

    /// <summary>A catalogue text: one type per entry, with the given base cost and one record per hp value.</summary>
    protected static string Catalogue(params (string Name, int Cost, int[] Hp)[] types)
    {
        var text = new StringBuilder("{\n  \"types\": [\n");
        for (int t = 0; t < types.Length; t++)
        {
            var (name, cost, hp) = types[t];
            text.Append($"    {{ \"name\": \"{name}\", \"cost\": {cost}, \"icon\": \"icon:{name}\", \"levels\": [\n");
            for (int k = 0; k < hp.Length; k++)
                text.Append($"      {{ \"name\": \"{name} {k + 1}\", \"template\": \"Units/{name}\", \"icon\": \"icon:{name}:{k + 1}\", ")
                    .Append(CultureInfo.InvariantCulture, $"\"hp\": {hp[k]}, \"speed\": 2, \"attackPower\": 20, \"attackDistance\": 4 }}")
                    .Append(k + 1 < hp.Length ? ",\n" : "\n");
            text.Append("    ]}").Append(t + 1 < types.Length ? ",\n" : "\n");
        }
        return text.Append("  ]\n}\n").ToString();
    }

    /// <summary>A level catalogue text: each level a list of (type, level).</summary>
    protected static string Levels(params (int Type, int Level)[][] levels) =>
        "{ \"levels\": [\n" + string.Join(",\n", levels.Select(units =>
            "  { \"units\": [" + string.Join(", ", units.Select(u => $"{{ \"type\": {u.Type}, \"level\": {u.Level} }}")) + "] }"))
        + "\n] }\n";

    public virtual void Dispose()
    {
        Runtime.Dispose();
        UnitList.Reset();
        LevelDatas.Reset();
        foreach (var dir in folders)
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
