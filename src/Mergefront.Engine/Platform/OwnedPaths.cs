using System.Globalization;
using System.Runtime.InteropServices;

namespace Mergefront.Engine.Platform;

/// <summary>
/// The files and folders the game keeps in its data folder are its own: a symbolic link found where one of them
/// goes is never written through, whatever it points at. The link itself is moved aside (its target untouched)
/// and reported once; the game's own file or folder then takes its place.
/// </summary>
public static class OwnedPaths
{
    /// <summary>True when <paramref name="path"/> itself is a symbolic link (to anything, or to nothing).</summary>
    public static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return false; }
    }

    /// <summary>
    /// Makes <paramref name="path"/>, and every folder between <paramref name="dataDir"/> and it, free of links: each
    /// link on the way is renamed to NAME.link (NAME.link2 ... when taken). <paramref name="report"/> says what was
    /// moved, or why a link could not be; false in that case, and nothing may be written at <paramref name="path"/>.
    /// </summary>
    public static bool Claim(string dataDir, string path, out string? report)
    {
        report = null;
        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataDir));
        string full = Path.GetFullPath(path);
        string relative = Path.GetRelativePath(root, full);
        if (relative == "." || relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative)) return true;
        string at = root;
        foreach (string part in relative.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            at = Path.Combine(at, part);
            if (!IsLink(at)) continue;
            string name = Path.GetRelativePath(root, at);
            string? target = new FileInfo(at).LinkTarget;
            string aside = at + ".link";
            for (int n = 2; Exists(aside); n++) aside = at + ".link" + n.ToString(CultureInfo.InvariantCulture);
            if (rename(at, aside) != 0)
            {
                report = $"{name} in the data folder is a link (to {target}) that could not be moved aside "
                    + $"(error {Marshal.GetLastPInvokeError()}); the game writes nothing through it.";
                return false;
            }
            string line = $"{name} in the data folder was a link (to {target}); the game does not write through links: "
                + $"the link is kept as {Path.GetFileName(aside)} and the game's own {(at == full ? "file" : "folder")} takes its place.";
            report = report == null ? line : report + " " + line;
        }
        return true;
    }

    /// <summary><see cref="Claim(string, string, out string?)"/>, with what it has to say logged as a warning.</summary>
    public static bool Claim(string dataDir, string path)
    {
        bool own = Claim(dataDir, path, out string? report);
        if (report != null) Log.Warning(report);
        return own;
    }

    /// <summary>Renames <paramref name="from"/> itself, a link as a link; false when the system refuses.</summary>
    public static bool Rename(string from, string to) => rename(from, to) == 0;

    static bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || IsLink(path);

    // rename(2) moves the link itself; File.Move and Directory.Move look through it first.
    [DllImport("libc", SetLastError = true)]
    static extern int rename([MarshalAs(UnmanagedType.LPUTF8Str)] string from, [MarshalAs(UnmanagedType.LPUTF8Str)] string to);
}
