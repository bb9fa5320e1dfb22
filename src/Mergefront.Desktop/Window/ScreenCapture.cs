using Mergefront.Engine;
using static Raylib_cs.Raylib;

namespace Mergefront.Desktop.Window;

/// <summary>Writes what has been drawn so far this frame to a PNG (raylib's own screenshot ignores directories).</summary>
internal static class ScreenCapture
{
    public static bool Save(string path)
    {
        string full = Path.GetFullPath(path);
        try { Directory.CreateDirectory(Path.GetDirectoryName(full)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot not written: cannot create the folder for {full} ({e.Message})");
            return false;
        }
        // Shapes still waiting in the batch would be missing from the picture.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        bool ok = ExportImage(image, full);
        UnloadImage(image);
        if (ok) Log.Info($"Screenshot written to {full}");
        else Log.Error($"Screenshot not written to {full}");
        return ok;
    }
}
