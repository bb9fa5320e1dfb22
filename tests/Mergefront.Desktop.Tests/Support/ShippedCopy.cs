namespace Mergefront.Desktop.Tests.Support;

/// <summary>
/// The program as shipped, in a folder of its own so a test can damage part of it. Its own files are copied (the
/// host finds the program's folder through links), its folders only linked, except those named, which the test
/// builds itself.
/// </summary>
internal static class ShippedCopy
{
    /// <summary>Makes the copy in <paramref name="folder"/> and returns the path of its <c>mergefront.dll</c>.</summary>
    public static string Make(string folder, params string[] leftOut)
    {
        Directory.CreateDirectory(folder);
        foreach (var file in Directory.GetFiles(AppContext.BaseDirectory))
            File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        foreach (var sub in Directory.GetDirectories(AppContext.BaseDirectory))
            if (!leftOut.Contains(Path.GetFileName(sub))) Directory.CreateSymbolicLink(Path.Combine(folder, Path.GetFileName(sub)), sub);
        return Path.Combine(folder, "mergefront.dll");
    }

    /// <summary>
    /// A copy whose unit catalogue is cut off in its second line (the level catalogue as shipped); returns the path
    /// of its <c>mergefront.dll</c>.
    /// </summary>
    public static string WithBrokenCatalogue(string folder)
    {
        string program = Make(folder, "content");
        string content = Path.Combine(folder, "content");
        Directory.CreateDirectory(content);
        File.Copy(Path.Combine(AppContext.BaseDirectory, "content", "LevelDatas_Hard.json"), Path.Combine(content, "LevelDatas_Hard.json"));
        File.WriteAllText(Path.Combine(content, "UnitList.json"), "{ \"types\": [ { \"name\": \"Mage\", \"cost\": 30,\n  \"levels\": [ ] ");
        return program;
    }
}
