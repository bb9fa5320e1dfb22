using Mergefront.Engine;
using Mergefront.Engine.Platform;
using Mergefront.Game.Sdk;

namespace Tarkelm.Fenwork;

/// <summary>
/// The services' configuration: ad unit keys, pacing, switches and the attribution set-up, read from the
/// services settings (the shipped file and its override in the data folder). Keys live only in memory here.
/// </summary>
public class TKConfig
{
    public static readonly string VERSION = "1.39.0";

    /// <summary>The longest pause between two interstitials the settings may ask for: an hour.</summary>
    public const float MostInterval = 3600f;

    public string gameTkId = "";
    public int ABVersion = 1;
    public string ABForcedSample = "";
    public List<string> ABSamples = new();
    public bool ABDebugLog = true;
    public bool BannerDisplayOnInit = true;
    public bool BannerDisplayOnInitEditor = true;
    /// <summary>Seconds of real time between two interstitials.</summary>
    public float InterstitialInterval = 20f;
    public bool rewardedResetDelay;
    public TKLogCategories activeLogs = TKLogCategories.None;
    public string AndroidInterstitial = "", AndroidRewarded = "", AndroidBanner = "";
    public string IosInterstitial = "", IosRewarded = "", IosBanner = "";
    public string AmazonAndroidAppID = "", AmazonAndroidInterstitial = "", AmazonAndroidRewarded = "", AmazonAndroidBanner = "";

    // The attribution set-up: which stand-ins run, the first one's app token, the second one's API key.
    public bool attributionPrimary;
    public bool attributionSecondary;
    public string attributionAppToken = "";
    public string attributionApiKey = "";

    // Settings the ad manager takes at creation.
    public string sdkKey = "";
    public string privacyPolicyUrl = "";
    /// <summary>The analytics server's base address; the API version and the path follow it. Empty: no report is sent.</summary>
    public string analyticsBaseUrl = "";

    /// <summary>The engine's unique device identifier.</summary>
    public static string deviceKey => PlatformServices.Device.DeviceId;

    public static void LogWarning(string msg) => Log.Warning("[Fenwork][CONFIG]" + msg);

    /// <summary>
    /// The settings the platform holds, or the shipped file of the content folder with the player's override (in the
    /// settings folder, or the data folder). A malformed file throws <see cref="ContentException"/> (one line: file and line).
    /// </summary>
    public static TKConfig Load()
    {
        var settings = SdkServices.Settings;
        if (settings == null)
        {
            string shipped = Path.Combine(Resources.ContentDirectory, ServicesSettings.FileName);
            string? over = PlatformServices.ServicesOverrideFile
                ?? (PlatformServices.DataDirectory is { } dir ? Path.Combine(dir, ServicesSettings.FileName) : null);
            settings = ServicesSettings.Load(shipped, over);
            SdkServices.Settings = settings;
        }
        return FromSettings(settings);
    }

    public static TKConfig FromSettings(ServicesSettings s)
    {
        ArgumentNullException.ThrowIfNull(s);
        var c = new TKConfig
        {
            gameTkId = s.GetString("gameTkId"),
            ABVersion = s.GetInt("ab.version", 1),
            ABForcedSample = s.GetString("ab.forcedSample"),
            ABSamples = s.GetStrings("ab.samples").ToList(),
            InterstitialInterval = s.GetFloat("ads.interstitialInterval", 20f, 0f, MostInterval),
            rewardedResetDelay = s.GetBool("ads.rewardedResetDelay", false),
            BannerDisplayOnInit = s.GetBool("ads.bannerDisplayOnInit", true),
            BannerDisplayOnInitEditor = s.GetBool("ads.bannerDisplayOnInit", true),
            AndroidInterstitial = s.GetString("ads.android.interstitial"),
            AndroidRewarded = s.GetString("ads.android.rewarded"),
            AndroidBanner = s.GetString("ads.android.banner"),
            IosInterstitial = s.GetString("ads.ios.interstitial"),
            IosRewarded = s.GetString("ads.ios.rewarded"),
            IosBanner = s.GetString("ads.ios.banner"),
            sdkKey = s.GetString("ads.sdkKey"),
            privacyPolicyUrl = s.GetString("privacyPolicyUrl"),
            analyticsBaseUrl = s.GetString("analyticsBaseUrl"),
            attributionPrimary = s.GetBool("attribution.primary", false),
            attributionSecondary = s.GetBool("attribution.secondary", false),
            attributionAppToken = s.GetString("attribution.appToken"),
            attributionApiKey = s.GetString("attribution.apiKey"),
        };
        foreach (var name in s.GetStrings("logs"))
        {
            if (Enum.TryParse<TKLogCategories>(name, ignoreCase: true, out var flag)) c.activeLogs |= flag;
            else s.WarnOnce("logs/" + name, $"[Fenwork][CONFIG]unknown log category \"{LogText.Quote(name)}\" in logs");
        }
        return c;
    }

    /// <summary>Returns a short description that never contains a key.</summary>
    public override string ToString() => $"TKConfig {VERSION} (game {gameTkId})";
}
