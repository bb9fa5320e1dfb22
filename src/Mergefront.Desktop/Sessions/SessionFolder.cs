using System.Globalization;
using Mergefront.Engine;
using Mergefront.Engine.Platform;

namespace Mergefront.Desktop.Sessions;

/// <summary>
/// <c>sessions/</c> in the data folder: one file a window session, named by its start (UTC), so the newest is
/// last by name. The folder keeps the newest <see cref="MostSessions"/> sessions within <see cref="MostBytes"/>,
/// the oldest going first; links in it are never followed, written or counted.
/// </summary>
internal static class SessionFolder
{
    public const string FolderName = "sessions";
    public const int MostSessions = 10;
    public const long MostBytes = 50 * BoundedFile.MB;

    public static string Of(string dataDir) => Path.Combine(dataDir, FolderName);

    /// <summary>A new file's name for a session that starts at <paramref name="unixMs"/>.</summary>
    public static string NameAt(long unixMs) =>
        "session-" + DateTimeOffset.FromUnixTimeMilliseconds(unixMs).UtcDateTime.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + SessionFormat.Extension;

    /// <summary>The folder's sessions, oldest first, with their sizes: regular files of the session kind only.</summary>
    public static List<(string Path, long Bytes)> List(string folder)
    {
        var found = new List<(string, long)>();
        if (!Directory.Exists(folder) || OwnedPaths.IsLink(folder)) return found;
        try
        {
            foreach (var info in new DirectoryInfo(folder).EnumerateFiles("session-*" + SessionFormat.Extension))
            {
                if (info.LinkTarget != null) continue;
                found.Add((info.FullName, info.Length));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        found.Sort((a, b) => string.CompareOrdinal(Path.GetFileName(a.Item1), Path.GetFileName(b.Item1)));
        return found;
    }

    /// <summary>The newest session, or null when there is none.</summary>
    public static string? Newest(string dataDir)
    {
        var all = List(Of(dataDir));
        return all.Count == 0 ? null : all[^1].Path;
    }

    /// <summary>
    /// Removes the oldest sessions until at most <paramref name="keep"/> are left and they hold at most
    /// <paramref name="bytes"/>, never touching <paramref name="spare"/> (the one being written). Returns what is left's size.
    /// </summary>
    public static long Prune(string folder, int keep, long bytes, string? spare = null)
    {
        var all = List(folder);
        long total = 0;
        foreach (var s in all) total += s.Bytes;
        int count = all.Count;
        foreach (var (path, size) in all)
        {
            if (count <= keep && total <= bytes) break;
            if (path == spare) continue;
            try
            {
                File.Delete(path);
                total -= size;
                count--;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"An old session could not be removed ({e.Message}): {path}");
            }
        }
        return total;
    }
}
