namespace Mergefront.Desktop.Tools.Simulation;

/// <summary>
/// The content a <c>--content DIR</c> run plays: a scratch copy of the shipped content folder with the unit
/// catalogue and the level list of DIR laid over it (the strings and services settings stay the shipped ones).
/// </summary>
internal static class SimulationContent
{
    public static readonly string[] Files = { "UnitList.json", "LevelDatas_Hard.json" };

    /// <summary>The scratch folder; throws IOException when DIR holds neither file.</summary>
    public static string Overlay(string directory)
    {
        string from = Path.GetFullPath(directory);
        var given = Files.Where(f => File.Exists(Path.Combine(from, f))).ToList();
        if (given.Count == 0)
            throw new IOException($"{from} holds neither {string.Join(" nor ", Files)}");
        string shipped = Path.Combine(AppContext.BaseDirectory, "content");
        string scratch = Path.Combine(Path.GetTempPath(), "mergefront-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(scratch);
        foreach (var file in Directory.GetFiles(shipped, "*.json"))
            File.Copy(file, Path.Combine(scratch, Path.GetFileName(file)));
        foreach (var file in given)
            File.Copy(Path.Combine(from, file), Path.Combine(scratch, file), overwrite: true);
        return scratch;
    }

    public static void Remove(string scratch)
    {
        try { Directory.Delete(scratch, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
