namespace Mergefront.Engine.Platform;

/// <summary>
/// The device seams the game reaches. The desktop host puts the real ones here before the engine boots; until
/// then (and in tests after <see cref="Reset"/>) they are quiet doubles: a fixed device, a wall clock that does
/// not move, an opener and a report sender that only remember what they were given.
/// </summary>
public static class PlatformServices
{
    public static DeviceFacts Device { get; set; } = new();
    public static IWallClock WallClock { get; set; } = new ManualWallClock();
    public static IUrlOpener UrlOpener { get; set; } = new RecordingUrlOpener();
    public static AppLifecycle Lifecycle { get; set; } = new();
    /// <summary>Where the analytics reports go; the desktop host puts the HTTP sender with its outbox here.</summary>
    public static IReportSender Reports { get; set; } = new RecordingReportSender();
    /// <summary>The player's data folder (where an override of the settings may lie), or null.</summary>
    public static string? DataDirectory { get; set; }
    /// <summary>The player's override of the services' settings (in the settings folder), or null for the data folder's.</summary>
    public static string? ServicesOverrideFile { get; set; }
    /// <summary>Sound on or off, as the player set it.</summary>
    public static SoundSwitch Sound { get; set; } = new();
    /// <summary>Whether the game waits while its window is in the background, as the player set it.</summary>
    public static BackgroundPauseSwitch BackgroundPause { get; set; } = new();

    /// <summary>Back to the quiet doubles (between tests).</summary>
    public static void Reset()
    {
        Device = new DeviceFacts();
        WallClock = new ManualWallClock();
        UrlOpener = new RecordingUrlOpener();
        Lifecycle = new AppLifecycle();
        (Reports as IDisposable)?.Dispose();
        Reports = new RecordingReportSender();
        DataDirectory = null;
        ServicesOverrideFile = null;
        Sound = new SoundSwitch();
        BackgroundPause = new BackgroundPauseSwitch();
    }
}
