using System.Net.NetworkInformation;
using Mergefront.Desktop.Cli;
using Mergefront.Engine.Platform;
using Mergefront.Game.Sdk;

namespace Mergefront.Desktop.Hosting;

/// <summary>
/// Puts the desktop's stand-ins in place before the engine boots: the device facts (an id kept in the data
/// folder), the system clock and browser, the events file, and then the simulated ad network.
/// </summary>
internal static class DesktopPlatform
{
    public static string EventsFile(string dataDir) => Path.Combine(dataDir, "analytics", "events.jsonl");

    /// <summary>Everything but the ad network, which needs the services settings (<see cref="InstallAdNetwork"/>).</summary>
    /// <param name="recorder">A recorded session's black box: it answers the wall clock and the network check, and keeps them.</param>
    public static void Install(HostOptions options, string dataDir, string? servicesFile = null, Sessions.SessionRecorder? recorder = null)
    {
        // From the locale variables, not the culture tables: the game runs without ICU.
        var locale = SystemLocale.From(Environment.GetEnvironmentVariable);
        bool testBuild = options.Dev;
#if DEBUG
        testBuild = true;
#endif
        var device = new DeviceFacts
        {
            DeviceId = DeviceFacts.LoadOrCreateDeviceId(dataDir),
            Language = locale.Language,
            CountryCode = locale.Country,
            Platform = DevicePlatform.Desktop,
            IsTestBuild = testBuild,
            IsReachable = recorder != null ? recorder.Reachable : NetworkInterface.GetIsNetworkAvailable,
            LanguageName = locale.LanguageName,
            Model = "Desktop",
            OperatingSystem = System.Runtime.InteropServices.RuntimeInformation.OSDescription,
            MemorySize = (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024)),
            ProcessorCount = Environment.ProcessorCount,
            ProcessorType = System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture.ToString(),
        };
        var clock = recorder?.WallClock ?? new SystemWallClock();
        SdkServices.Reset();
        PlatformServices.Device = device;
        PlatformServices.WallClock = clock;
        IUrlOpener opener = OpensBrowser(options) ? new SystemUrlOpener() : new RecordingUrlOpener();
        PlatformServices.UrlOpener = recorder?.WatchUrls(opener) ?? opener;
        PlatformServices.DataDirectory = dataDir;
        PlatformServices.ServicesOverrideFile = servicesFile;
        // Where a link could not be moved aside, nothing is written there: events stay in memory, reports go unkept.
        string events = EventsFile(dataDir), outbox = HttpReportSender.OutboxOf(dataDir);
        SdkServices.Events = new EventRecorder(clock, OwnedPaths.Claim(dataDir, events) ? new JsonLinesFile(events) : null);
        PlatformServices.Reports = new HttpReportSender(OwnedPaths.Claim(dataDir, outbox) ? outbox : null, clock);
    }

    /// <summary>
    /// Only a player's own window run hands addresses to the browser: a headless run, or one driven by a replay or a
    /// frame count (tests, recordings), has nobody to read the page, and logs the address instead.
    /// </summary>
    public static bool OpensBrowser(HostOptions options) => !options.Headless && options.ReplayPath == null && options.Frames == null;

    /// <summary>
    /// The simulated ad network, tuned by the services settings the game has loaded (the shipped file with the
    /// data folder's override). Without them (a sandbox scene) there is no network.
    /// </summary>
    public static void InstallAdNetwork()
    {
        if (SdkServices.Settings is not { } settings) return;
        SdkServices.AdMediation = new SimulatedAdNetwork(SimulatedAdSettings.From(settings, PlatformServices.Device.CountryCode));
    }

    /// <summary>The quit moment, then the events file flushed and closed.</summary>
    public static void Shutdown()
    {
        PlatformServices.Lifecycle.Quit();
    }

    public static void Release() => SdkServices.Reset();
}
