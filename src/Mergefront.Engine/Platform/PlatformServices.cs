namespace Mergefront.Engine.Platform;

/// <summary>
/// The device and SDK stand-ins the services layer reaches. The desktop host puts the real ones here before
/// the engine boots; until then (and in tests after <see cref="Reset"/>) they are quiet doubles: an ad network
/// that never has an ad, events kept in memory, a fixed device and a wall clock that does not move.
/// </summary>
public static class PlatformServices
{
    static IAdMediation? adMediation;
    static EventRecorder? events;

    public static IAdMediation AdMediation { get => adMediation ??= new ScriptedAdMediation(); set => adMediation = value; }
    public static EventRecorder Events { get => events ??= new EventRecorder(WallClock); set => events = value; }
    public static IAnalyticsSdk Analytics => Events;
    public static IAttributionSdk Attribution => Events;
    public static DeviceFacts Device { get; set; } = new();
    public static IWallClock WallClock { get; set; } = new ManualWallClock();
    public static IUrlOpener UrlOpener { get; set; } = new RecordingUrlOpener();
    public static AppLifecycle Lifecycle { get; set; } = new();
    /// <summary>Where the analytics reports go; the desktop host puts the HTTP sender with its outbox here.</summary>
    public static IReportSender Reports { get; set; } = new RecordingReportSender();
    /// <summary>The merged services settings, or null to read the shipped file of the content folder.</summary>
    public static ServicesSettings? Settings { get; set; }
    /// <summary>The player's data folder (where an override of the settings may lie), or null.</summary>
    public static string? DataDirectory { get; set; }
    /// <summary>Sound on or off, as the player set it.</summary>
    public static SoundSwitch Sound { get; set; } = new();

    /// <summary>Back to the quiet doubles (between tests). Disposes the event file of the run before.</summary>
    public static void Reset()
    {
        events?.Dispose();
        events = null;
        adMediation = null;
        Device = new DeviceFacts();
        WallClock = new ManualWallClock();
        UrlOpener = new RecordingUrlOpener();
        Lifecycle = new AppLifecycle();
        (Reports as IDisposable)?.Dispose();
        Reports = new RecordingReportSender();
        Settings = null;
        DataDirectory = null;
        Sound = new SoundSwitch();
    }
}
