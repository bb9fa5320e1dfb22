using Mergefront.Engine.Platform;

namespace Mergefront.Game.Sdk;

/// <summary>
/// The third-party SDKs the services layer talks to: the ad network, the analytics and attribution SDKs, and the
/// services' settings they are tuned by. On the desktop these are stand-ins; the host puts the simulated network
/// and the event file here before the engine boots. Until then (and after <see cref="Reset"/>) they are quiet:
/// an ad network that never has an ad and events kept in memory.
/// </summary>
public static class SdkServices
{
    static IAdMediation? adMediation;
    static EventRecorder? events;

    public static IAdMediation AdMediation { get => adMediation ??= new ScriptedAdMediation(); set => adMediation = value; }
    public static EventRecorder Events { get => events ??= new EventRecorder(PlatformServices.WallClock); set => events = value; }
    public static IAnalyticsSdk Analytics => Events;
    public static IAttributionSdk Attribution => Events;
    /// <summary>The merged services settings, or null to read the shipped file of the content folder.</summary>
    public static ServicesSettings? Settings { get; set; }

    /// <summary>Back to the quiet stand-ins and the engine's quiet device seams (between tests). Disposes the event file of the run before.</summary>
    public static void Reset()
    {
        events?.Dispose();
        events = null;
        adMediation = null;
        Settings = null;
        PlatformServices.Reset();
    }
}
