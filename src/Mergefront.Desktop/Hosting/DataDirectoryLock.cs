using System.Runtime.InteropServices;

namespace Mergefront.Desktop.Hosting;

/// <summary>
/// One data directory, one running game: the directory itself is locked (flock) for as long as the run holds it.
/// The system lets go of the lock however the process ends, a kill included, so there is never a stale lock to
/// clear; and nothing is written for it, so no file of the data directory can be a link to follow.
/// </summary>
internal sealed class DataDirectoryLock : IDisposable
{
    const int ReadOnly = 0, CloseOnExec = 0x80000;
    const int LockExclusive = 2, NoWait = 4, Unlock = 8;
    const int WouldBlock = 11;

    int descriptor;

    DataDirectoryLock(int descriptor) { this.descriptor = descriptor; }

    /// <summary>
    /// Takes the lock on <paramref name="dataDir"/>, making the folder if it is missing. Null with
    /// <paramref name="busy"/> true when another run holds it; null with busy false when the folder cannot be
    /// made or locked here (the start reports the folder's own problem; a file system without locks runs unlocked).
    /// </summary>
    public static DataDirectoryLock? Take(string dataDir, out bool busy)
    {
        busy = false;
        try
        {
            if (File.Exists(dataDir)) return null;
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }

        int fd;
        try { fd = open(dataDir, ReadOnly | CloseOnExec); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
        if (fd < 0) return null;
        if (flock(fd, LockExclusive | NoWait) == 0) return new DataDirectoryLock(fd);
        busy = Marshal.GetLastPInvokeError() == WouldBlock;
        close(fd);
        return null;
    }

    /// <summary>
    /// Takes the lock on the folder now at <paramref name="dataDir"/> (made if missing), the one held so far having
    /// gone with the old folder; false, with <paramref name="busy"/> true when another run holds the new one. The
    /// old lock is let go only once the new one is held.
    /// </summary>
    public bool Retake(string dataDir, out bool busy)
    {
        var fresh = Take(dataDir, out busy);
        if (fresh == null) return false;
        if (descriptor >= 0)
        {
            flock(descriptor, Unlock);
            close(descriptor);
        }
        descriptor = fresh.descriptor;
        fresh.descriptor = -1;
        return true;
    }

    /// <summary>The one line a second start prints before it exits.</summary>
    public static string BusyMessage(string dataDir) =>
        $"mergefront: another copy of the game is already running on {dataDir}; close it first (one data directory, one game).";

    public void Dispose()
    {
        if (descriptor < 0) return;
        flock(descriptor, Unlock);
        close(descriptor);
        descriptor = -1;
    }

    [DllImport("libc", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    static extern int flock(int fd, int operation);

    [DllImport("libc", SetLastError = true)]
    static extern int close(int fd);
}
