namespace Mergefront.Engine.Platform;

/// <summary>
/// Pictures of the screen for the capture tools. A request is answered once, after the frame's picture has
/// been drawn: <c>done(true)</c> when the file was written.
/// </summary>
public interface IScreenCapture
{
    /// <summary><paramref name="relativePath"/> is a path under the data directory, with '/' between folders.</summary>
    void Capture(string relativePath, Action<bool> done);

    /// <summary>True when a file is already there: a picture of an earlier run that a new one must not replace.</summary>
    bool Exists(string relativePath);
}
