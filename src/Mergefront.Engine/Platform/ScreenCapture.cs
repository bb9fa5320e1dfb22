namespace Mergefront.Engine.Platform;

/// <summary>Where screenshot requests go. Without a window there is no screen: a request fails at once.</summary>
public static class ScreenCapture
{
    /// <summary>The host's capture; null when there is none (headless runs).</summary>
    public static IScreenCapture? Device { get; set; }

    /// <summary>Asks for a picture of this frame at <paramref name="relativePath"/> under the data directory.</summary>
    public static void Capture(string relativePath, Action<bool> done)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(relativePath);
        ArgumentNullException.ThrowIfNull(done);
        var device = Device;
        if (device == null)
        {
            Log.Error("Screenshot not taken: there is no screen to capture (" + relativePath + ").");
            done(false);
            return;
        }
        device.Capture(relativePath, done);
    }

    /// <summary>True when the device has a file at <paramref name="relativePath"/>; false without a device.</summary>
    public static bool Exists(string relativePath) => Device?.Exists(relativePath) ?? false;
}
