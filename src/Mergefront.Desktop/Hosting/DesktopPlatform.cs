using System.Globalization;
using System.Net.NetworkInformation;
using Mergefront.Desktop.Cli;
using Mergefront.Engine.Platform;

namespace Mergefront.Desktop.Hosting;

/// <summary>
/// Puts the desktop's stand-ins in place before the engine boots: the device facts (an id kept in the data
/// folder), the system clock and browser, the events file, the services settings and the simulated ad network.
/// </summary>
internal static class DesktopPlatform
{
    public static string EventsFile(string dataDir) => Path.Combine(dataDir, "analytics", "events.jsonl");

    /// <summary>Throws ContentException when a services settings file is malformed.</summary>
    public static void Install(HostOptions options, string dataDir, string contentDir)
    {
        var settings = ServicesSettings.Load(Path.Combine(contentDir, ServicesSettings.FileName),
            Path.Combine(dataDir, ServicesSettings.FileName));
        var culture = CultureInfo.CurrentUICulture;
        bool testBuild = options.Dev;
#if DEBUG
        testBuild = true;
#endif
        var device = new DeviceFacts
        {
            DeviceId = DeviceFacts.LoadOrCreateDeviceId(dataDir),
            Language = DeviceFacts.SystemLanguage(culture),
            CountryCode = DeviceFacts.SystemCountry(CultureInfo.CurrentCulture),
            Platform = DevicePlatform.Desktop,
            IsTestBuild = testBuild,
            IsReachable = NetworkInterface.GetIsNetworkAvailable,
        };
        var clock = new SystemWallClock();
        PlatformServices.Reset();
        PlatformServices.Device = device;
        PlatformServices.WallClock = clock;
        PlatformServices.UrlOpener = new SystemUrlOpener();
        PlatformServices.Settings = settings;
        PlatformServices.DataDirectory = dataDir;
        PlatformServices.Events = new EventRecorder(clock, new JsonLinesFile(EventsFile(dataDir)));
        PlatformServices.AdMediation = new SimulatedAdNetwork(SimulatedAdSettings.From(settings, device.CountryCode));
    }

    /// <summary>The quit moment, then the events file flushed and closed.</summary>
    public static void Shutdown()
    {
        PlatformServices.Lifecycle.Quit();
    }

    public static void Release() => PlatformServices.Reset();
}
