using Mergefront.Engine;
using static Raylib_cs.Raylib;

namespace Mergefront.Desktop.Window;

/// <summary>Writes what has been drawn so far this frame to a PNG (raylib's own screenshot ignores directories).</summary>
internal static class ScreenCapture
{
    /// <summary>True when the PNG was written; otherwise the reason is logged once, here.</summary>
    public static bool Save(string path)
    {
        string full = Path.GetFullPath(path);
        if (Problem(full) is { } problem)
        {
            Log.Error($"Screenshot not written to {full}: {problem}");
            return false;
        }
        // Shapes still waiting in the batch would be missing from the picture.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        bool ok = ExportImage(image, full);
        UnloadImage(image);
        if (ok) Log.Info($"Screenshot written to {full}");
        else Log.Error($"Screenshot not written to {full}: the PNG could not be encoded or written");
        return ok;
    }

    // Raylib says only yes or no: the folder and the file are tried first so a failure can say why.
    static string? Problem(string full)
    {
        if (Directory.Exists(full)) return "the path is a directory";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}
