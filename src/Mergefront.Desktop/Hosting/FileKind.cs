using System.Runtime.InteropServices;

namespace Mergefront.Desktop.Hosting;

/// <summary>What a path names, as far as writing an output file there goes.</summary>
internal enum FileKind { Missing, Regular, Directory, Link, Special }

/// <summary>Tells a regular file from a device, a pipe or a socket (which .NET's file info does not).</summary>
internal static class FileKinds
{
    const uint TypeMask = 0xF000, RegularType = 0x8000, DirectoryType = 0x4000;

    [DllImport("libc", EntryPoint = "stat", SetLastError = true)]
    static extern int Stat(string path, byte[] buffer);

    public static FileKind Of(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return FileKind.Link;
        if (Directory.Exists(path)) return FileKind.Directory;
        if (!info.Exists) return FileKind.Missing;
        return Mode(path) is uint mode && (mode & TypeMask) != RegularType && (mode & TypeMask) != DirectoryType
            ? FileKind.Special
            : FileKind.Regular;
    }

    // st_mode of the file, where this machine's layout of struct stat is known; null elsewhere.
    static uint? Mode(string path)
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
