using System.Globalization;

namespace Mergefront.Engine.Platform;

/// <summary>
/// Keeps a file the game appends to (the log, the analytics events) under a size cap: past it the file becomes
/// FILE.1, the one before FILE.2 and so on; the oldest of the <see cref="KeptFiles"/> goes.
/// </summary>
public static class FileRotation
{
    /// <summary>Old files kept beside the current one.</summary>
    public const int KeptFiles = 3;

    /// <summary>The name of the <paramref name="n"/>th old file: "mergefront.log.1" is the newest.</summary>
    public static string Old(string path, int n) => path + "." + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Moves the current file to FILE.1, shifting the older ones up and dropping the last; false with a reason when the disk refuses.</summary>
    public static bool Rotate(string path, out string? problem)
    {
        problem = null;
        try
        {
            File.Delete(Old(path, KeptFiles));
            for (int n = KeptFiles - 1; n >= 1; n--)
                if (File.Exists(Old(path, n))) File.Move(Old(path, n), Old(path, n + 1));
            if (File.Exists(path)) File.Move(path, Old(path, 1));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>The size of the file now, 0 when there is none.</summary>
    public static long SizeOf(string path)
    {
        try { return File.Exists(path) ? new FileInfo(path).Length : 0; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
    }
}
