namespace Mergefront.Game.Sdk;

/// <summary>
/// An ad network that does only what a test tells it: it records every call in order, reports an ad ready
/// when the test says so, and raises an event only when the test raises it. Nothing is ever ready by default,
/// so a game on this network behaves as one without ads.
/// </summary>
public sealed class ScriptedAdMediation : IAdMediation
{
    public event Action<SdkConfiguration>? SdkInitialized;

    public AdUnitEvents Interstitial { get; } = new();
    public AdUnitEvents Rewarded { get; } = new();
    public AdUnitEvents Banner { get; } = new();

    /// <summary>Every call, in order, e.g. "consent True", "init", "load-interstitial KEY", "show-rewarded KEY".</summary>
    public List<string> Calls { get; } = new();

    public bool InterstitialReady { get; set; }
    public bool RewardedReady { get; set; }
    public string? SdkKey { get; private set; }
    public string? UserId { get; private set; }
    public bool Verbose { get; private set; }
    public bool IsInitialized { get; private set; }
    public bool? HasUserConsent { get; private set; }
    public bool? IsAgeRestrictedUser { get; private set; }
    public bool BannerShown { get; private set; }
    public SdkConfiguration Configuration { get; set; } = new("US", ConsentDialogState.DoesNotApply);

    public void SetSdkKey(string key) { SdkKey = key; Calls.Add("sdk-key"); }
    public void SetUserId(string userId) { UserId = userId; Calls.Add("user-id"); }
    public void SetVerboseLogging(bool on) { Verbose = on; Calls.Add($"verbose {on}"); }
    /// <summary>Answer the initialisation inside the call, as a network that was already up would.</summary>
    public bool InitializesAtOnce { get; set; }

    public void InitializeSdk()
    {
        Calls.Add("init");
        if (InitializesAtOnce) CompleteInitialization();
    }
    public SdkConfiguration? GetSdkConfiguration() => IsInitialized ? Configuration : null;

    /// <summary>The network answers its initialisation.</summary>
    public void CompleteInitialization(SdkConfiguration? configuration = null)
    {
        if (configuration != null) Configuration = configuration;
        IsInitialized = true;
        SdkInitialized?.Invoke(Configuration);
    }

    public void SetHasUserConsent(bool consent) { HasUserConsent = consent; Calls.Add($"consent {consent}"); }
    public void SetIsAgeRestrictedUser(bool restricted) { IsAgeRestrictedUser = restricted; Calls.Add($"age-restricted {restricted}"); }

    public void LoadInterstitial(string unit) => Calls.Add($"load-interstitial {unit}");
    public bool IsInterstitialReady(string unit) => InterstitialReady;
    public void ShowInterstitial(string unit, string? placement, string? customData) => Calls.Add($"show-interstitial {unit}");

    public void LoadRewardedAd(string unit) => Calls.Add($"load-rewarded {unit}");
    public bool IsRewardedAdReady(string unit) => RewardedReady;
    public void ShowRewardedAd(string unit, string? placement, string? customData) => Calls.Add($"show-rewarded {unit}");

    public void CreateBanner(string unit, BannerPosition position) => Calls.Add($"create-banner {unit} {position}");
    public void SetBannerPlacement(string unit, string placement) => Calls.Add($"banner-placement {placement}");
    public void ShowBanner(string unit) { BannerShown = true; Calls.Add("show-banner"); }
    public void HideBanner(string unit) { BannerShown = false; Calls.Add("hide-banner"); }
    public void ShowMediationDebugger() => Calls.Add("debugger");

    /// <summary>How many calls start with <paramref name="prefix"/>.</summary>
    public int Count(string prefix) => Calls.Count(c => c.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>An ad-info record as this network would send it.</summary>
    public static AdInfo Info(string format, double revenue = 0.01, string network = "HouseAds") =>
        new($"unit-{format.ToLowerInvariant()}", format, network, "placement-1", "", "creative-1", revenue);
}
