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
}
