/*
 * Sets up the static services, boots the game on them, and gives the ad, analytics and consent
 * tests short ways to act as the ad network. The constructor does the whole setup in a fixed
 * order, after which Ads and Data look up the managers through TKManager.instance. The Display,
 * Close and Reward helpers raise network events under the ad keys in use, as a real network would
 * call back. Since these services are static, one harness replaces the one before it.
 */
using Mergefront.Engine;
using Mergefront.Engine.Platform;
using Mergefront.Game.Levels;
using Mergefront.Game.Sdk;
using Mergefront.Game.Tests.Scenes;
using Tarkelm.Fenwork;
using FenworkAds = Tarkelm.Fenwork.AdsManager;

namespace Mergefront.Game.Tests.Services;

/// <summary>
/// The game on <see cref="GameHarness"/> with a scripted ad network behind the services root: the test says
/// when the network has initialised, which ads are ready, and raises the network's events itself.
/// </summary>
public sealed class AdsHarness : IDisposable
{
    /// <summary>
    /// A null pacing keeps the game's own delay between interstitials, and the default 0 removes
    /// it. When device is given, platform is ignored, so the caller must set the platform and id in
    /// it. With initialise false the test completes initialisation itself, for example with another
    /// country.
    /// </summary>
    public AdsHarness(int level = 1, IReadOnlyDictionary<string, PreferenceValue>? stored = null, float? pacing = 0f,
        DevicePlatform platform = DevicePlatform.Desktop, string? settingsJson = null, bool initialise = true,
        bool initialiseAtBoot = false, DeviceFacts? device = null)
    {
        Network.InitializesAtOnce = initialiseAtBoot;
        // A runtime left by an earlier test is disposed first. The services are then reset and
        // filled in before GameHarness boots the game, because the boot already uses them.
        EngineRuntime.Current?.Dispose();
        SdkServices.Reset();
        SdkServices.AdMediation = Network;
        PlatformServices.Device = device ?? new DeviceFacts { Platform = platform, DeviceId = "0123456789abcdef0123456789abcdef" };
        if (settingsJson != null) SdkServices.Settings = ServicesSettings.FromJson(settingsJson);
        // Works on a copy, so the caller's dictionary stays as it was. A level other than 1
        // replaces any stored level, while level 1 leaves a stored one in place.
        var values = new Dictionary<string, PreferenceValue>(stored ?? new Dictionary<string, PreferenceValue>());
        if (level != 1) values[LevelManager.LEVEL_KEY] = PreferenceValue.Of(level);
        Game = new GameHarness(values);
        if (pacing is { } p) Ads.delayInterstitialOverride = p;
        if (initialise && !initialiseAtBoot) Network.CompleteInitialization();
    }

    public ScriptedAdMediation Network { get; } = new();
    public GameHarness Game { get; }
    /// <summary>
    /// Looked up at each use, so it follows the services root if the game is relaunched.
    /// </summary>
    public FenworkAds Ads => TKManager.instance?.adsManager ?? throw new InvalidOperationException("No services root.");
    public TKDataManager Data => TKManager.instance!.dataManager!;
    public EventRecorder Events => SdkServices.Events;
    public List<string> Logged => Game.Logged;

    public IEnumerable<string> AnalyticsNames => Events.Names(EventRecorder.AnalyticsSource);
    public IEnumerable<string> AttributionNames => Events.Names(MmpManager.PrimarySdk);

    public static AdInfo Inter(double revenue = 0.01) => ScriptedAdMediation.Info("INTER", revenue);
    public static AdInfo Rewarded(double revenue = 0.01) => ScriptedAdMediation.Info("REWARDED", revenue);

    public void DisplayInterstitial() => Network.Interstitial.RaiseDisplayed(Ads.GetInterstitialKey(), Inter());
    public void CloseInterstitial() => Network.Interstitial.RaiseHidden(Ads.GetInterstitialKey(), Inter());
    public void DisplayRewarded() => Network.Rewarded.RaiseDisplayed(Ads.GetRewardedKey(), Rewarded());
    public void Reward() => Network.Rewarded.RaiseRewardReceived(Ads.GetRewardedKey(), new AdReward("coins", 1), Rewarded());
    public void CloseRewarded() => Network.Rewarded.RaiseHidden(Ads.GetRewardedKey(), Rewarded());

    /// <summary>An interstitial loaded and the first request of the run made, so the next request can show.</summary>
    public void ArmInterstitials()
    {
        Network.InterstitialReady = true;
        // The first request of a run is refused even with an ad ready, and the assertion makes
        // sure that this refusal has been used up.
        Assert.False(Ads.ShowInterstitial(null, -1f, false));
    }

    public void Step(int frames = 1) => Game.Step(frames);
    public void StepSeconds(float seconds) => Game.StepSeconds(seconds);

    public void Dispose() => Game.Dispose();
}
