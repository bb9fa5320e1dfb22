using System.Runtime.InteropServices;

namespace Mergefront.Desktop.Hosting;

/// <summary>Where saves and logs live: --data-dir, else $XDG_DATA_HOME/mergefront, else ~/.local/share/mergefront.</summary>
internal static class DataDirectory
{
    public static string Resolve(string? flag, Func<string, string?> env)
    {
        if (!string.IsNullOrEmpty(flag)) return Path.GetFullPath(flag);
        // The XDG rules ignore a relative XDG_DATA_HOME.
        string? xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "mergefront");
        string? home = env("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "mergefront");
    }

    /// <summary>
    /// True when <paramref name="dataDir"/> is the player's own folder, the one used without --data-dir, by
    /// whatever name: a link to it, or a path through a linked parent, is the same folder.
    /// </summary>
    public static bool IsDefault(string dataDir, Func<string, string?> env)
    {
        static string Normal(string path) => Path.TrimEndingDirectorySeparator(RealPath(Path.GetFullPath(path)));
        return string.Equals(Normal(dataDir), Normal(Resolve(null, env)), StringComparison.Ordinal);
    }

    // The path with every link resolved, or the path as given where it does not exist (yet) or the system
    // cannot say.
    static string RealPath(string path)
    {
        IntPtr resolved;
        try { resolved = realpath(path, IntPtr.Zero); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return path; }
        if (resolved == IntPtr.Zero) return path;
        try { return Marshal.PtrToStringUTF8(resolved) ?? path; }
        finally { free(resolved); }
    }

    [DllImport("libc", SetLastError = true)]
    static extern IntPtr realpath([MarshalAs(UnmanagedType.LPUTF8Str)] string path, IntPtr resolved);

    [DllImport("libc")]
    static extern void free(IntPtr pointer);
}
