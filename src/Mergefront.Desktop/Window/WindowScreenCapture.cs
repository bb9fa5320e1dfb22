using Mergefront.Engine.Platform;

namespace Mergefront.Desktop.Window;

/// <summary>
/// The game's screenshot requests in the window: each is written once the frame it was asked in has been
/// drawn, under the data directory, and answered with whether the file was written.
/// </summary>
internal sealed class WindowScreenCapture : IScreenCapture
{
    readonly string dataDir;
    readonly List<(string Path, Action<bool> Done)> queued = new();

    public WindowScreenCapture(string dataDir) { this.dataDir = Path.GetFullPath(dataDir); }

    public void Capture(string relativePath, Action<bool> done) => queued.Add((relativePath, done));

    public bool Exists(string relativePath) => Resolve(relativePath) is { } full && File.Exists(full);

    /// <summary>Writes every request of this frame; call after the frame is drawn, before the buffers swap.</summary>
    public void Flush()
    {
        if (queued.Count == 0) return;
        var requests = queued.ToArray();
        queued.Clear();
        foreach (var (relative, done) in requests) done(Write(relative));
    }

    bool Write(string relative)
    {
        if (Resolve(relative) is not { } full)
        {
            Engine.Log.Error($"Screenshot not written: {relative} is outside the data directory.");
            return false;
        }
        return ScreenCapture.Save(full);
    }

    // The game names a file under the data directory; nothing may lead it out of there.
    string? Resolve(string relative)
    {
        string full = Path.GetFullPath(Path.Combine(dataDir, relative));
        return full.StartsWith(dataDir + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }
}
