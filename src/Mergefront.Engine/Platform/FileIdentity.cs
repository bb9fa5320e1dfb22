using System.Runtime.InteropServices;

namespace Mergefront.Engine.Platform;

/// <summary>
/// Which file a path leads to (its device and inode, links followed) and how many names it has: the same path can
/// come to name another file (a folder deleted and made again, a store put in place of the old one), and one file can
/// have names in two folders (hard links, as <c>cp -al</c> makes). Read where this machine's layout of struct stat is
/// known (Linux on x64 and arm64); elsewhere nothing is known and <see cref="Of"/> gives null.
/// </summary>
public readonly record struct FileIdentity(ulong Device, ulong Inode, ulong Links)
{
    /// <summary>The identity of what <paramref name="path"/> leads to, or null when it is missing or cannot be told.</summary>
    public static FileIdentity? Of(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var buffer = new byte[256];
        try
        {
            if (stat(path, buffer) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        return RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => new FileIdentity(BitConverter.ToUInt64(buffer, 0), BitConverter.ToUInt64(buffer, 8), BitConverter.ToUInt64(buffer, 16)),
            Architecture.Arm64 => new FileIdentity(BitConverter.ToUInt64(buffer, 0), BitConverter.ToUInt64(buffer, 8), BitConverter.ToUInt32(buffer, 20)),
            _ => null,
        };
    }

    /// <summary>True when both name the same file (the count of names aside).</summary>
    public bool SameFile(FileIdentity other) => Device == other.Device && Inode == other.Inode;

    [DllImport("libc", SetLastError = true)]
    static extern int stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);
}
