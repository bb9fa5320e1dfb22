using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Mergefront.Engine.Platform;

/// <summary>
/// Reads the files the game takes in (settings, content, replays, kept reports) whole, but only a regular file
/// (a link is followed to one) and only up to a size that fits what the file holds: a link to /dev/zero, a pipe
/// or a runaway file is refused with <see cref="FileRefusedException"/> before it can fill the memory.
/// </summary>
public static class BoundedFile
{
    public const long KB = 1024, MB = 1024 * KB;

    /// <summary>The file's text (UTF-8, a byte-order mark dropped); throws <see cref="FileRefusedException"/> past <paramref name="cap"/> bytes or for what is not a regular file.</summary>
    public static string ReadText(string path, long cap) => new UTF8Encoding(false).GetString(StripMark(ReadBytes(path, cap)));

    /// <summary>The file's bytes; a missing file throws <see cref="FileNotFoundException"/> as <see cref="File.ReadAllBytes"/> does.</summary>
    public static byte[] ReadBytes(string path, long cap)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cap);
        string? kind = NotRegular(path);
        if (kind != null) throw new FileRefusedException(path, $"is {kind}, not a regular file; it is not read");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        // The size is asked of the reads themselves: a file that grows while it is read stops at the cap all the same.
        var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        while (true)
        {
            int n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, cap + 1 - buffer.Length));
            if (n == 0) break;
            buffer.Write(chunk, 0, n);
            if (buffer.Length > cap) throw new FileRefusedException(path, $"is larger than {Size(cap)}, the most it may hold; it is not read");
        }
        return buffer.ToArray();
    }

    /// <summary>"256 KB", "4 MB": how a cap is named to people.</summary>
    public static string Size(long bytes) =>
        bytes % MB == 0 ? (bytes / MB).ToString(CultureInfo.InvariantCulture) + " MB"
        : bytes % KB == 0 ? (bytes / KB).ToString(CultureInfo.InvariantCulture) + " KB"
        : bytes.ToString(CultureInfo.InvariantCulture) + " bytes";

    static byte[] StripMark(byte[] bytes) =>
        bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? bytes[3..] : bytes;

    /// <summary>What the path names when it is neither a regular file nor missing ("a directory", "a character device" ...); null otherwise.</summary>
    public static string? NotRegular(string path)
    {
        if (Directory.Exists(path)) return "a directory";
        if (!File.Exists(path)) return null;
        return StatMode(path) is uint mode ? (mode & TypeMask) switch
        {
            RegularType => null,
            0x2000 => "a character device",
            0x6000 => "a block device",
            0x1000 => "a pipe",
            0xC000 => "a socket",
            _ => "not a file",
        } : null;
    }

    const uint TypeMask = 0xF000, RegularType = 0x8000;

    [DllImport("libc", EntryPoint = "stat", SetLastError = true)]
    static extern int Stat(string path, byte[] buffer);

    /// <summary>
    /// st_mode of what the path leads to (links followed), where this machine's layout of struct stat is known; null
    /// elsewhere or when the path cannot be stat'ed (the size cap still holds there).
    /// </summary>
    public static uint? StatMode(string path)
    {
        int offset = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => 24,
            Architecture.Arm64 => 16,
            _ => -1,
        };
        if (offset < 0 || !OperatingSystem.IsLinux()) return null;
        var buffer = new byte[256];
        try
        {
            if (Stat(path, buffer) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        return BitConverter.ToUInt32(buffer, offset);
    }
}

/// <summary>A file the game will not read: not a regular file, or larger than what it holds may be.</summary>
public sealed class FileRefusedException : IOException
{
    public FileRefusedException(string path, string reason) : base($"{path} {reason}")
    {
        FilePath = path;
        Reason = reason;
    }

    public string FilePath { get; }
    /// <summary>Why, without the path: "is larger than 256 KB, the most it may hold; it is not read".</summary>
    public string Reason { get; }
}
