namespace Mergefront.Engine.Platform;

/// <summary>
/// Pictures of the screen for the capture tools. A request is answered once, after the frame's picture has
/// been drawn: <c>done(true)</c> when the file was written.
/// </summary>
public interface IScreenCapture
{
    /// <summary><paramref name="relativePath"/> is a path under the data directory, with '/' between folders.</summary>
    void Capture(string relativePath, Action<bool> done);
}
