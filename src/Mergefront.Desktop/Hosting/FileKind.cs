using Mergefront.Engine.Platform;

namespace Mergefront.Desktop.Hosting;

/// <summary>What a path names, as far as writing an output file there goes.</summary>
internal enum FileKind { Missing, Regular, Directory, Link, Special }

/// <summary>Tells a regular file from a device, a pipe or a socket (which .NET's file info does not).</summary>
internal static class FileKinds
{
    const uint TypeMask = 0xF000, RegularType = 0x8000, DirectoryType = 0x4000;

    public static FileKind Of(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return FileKind.Link;
        if (Directory.Exists(path)) return FileKind.Directory;
        if (!info.Exists) return FileKind.Missing;
        return BoundedFile.StatMode(path) is uint mode && (mode & TypeMask) != RegularType && (mode & TypeMask) != DirectoryType
            ? FileKind.Special
            : FileKind.Regular;
    }
}
