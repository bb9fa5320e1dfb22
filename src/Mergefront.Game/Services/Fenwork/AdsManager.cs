using System.Numerics;
using Mergefront.Engine;
using Mergefront.Engine.Platform;
using Mergefront.Game.Sdk;
using Mergefront.Game.Services;

namespace Tarkelm.Fenwork;

// Listens: the ad network's events. Fires: nothing (the game's facade hears through its continuations).
// The services' ad manager: sets the network up with the player's consent, keeps one interstitial and one
// rewarded ad loaded (a failed load is tried again 2 real seconds later, on this root), paces interstitials
// in real time, stops game time while a full-screen ad is up, and counts and forwards the ads' revenue.
// Only one full-screen ad is up at a time: a request while one is up is answered as "not shown".
public partial class AdsManager : BaseManager, IAdService
{
    public const float RetrySeconds = 2f;
    public const string BannerPlacement = "MY_BANNER_PLACEMENT";
    /// <summary>Height of the banner strip in reference units (a 1080-wide screen).</summary>
    public const float BannerHeight = 150f;
    /// <summary>Real seconds a show may wait for the network to display it before it counts as failed.</summary>
    public const float DisplayTimeoutSeconds = 10f;

    public static string DATA_PRIVACY_URL = "";
    public static string SDK_KEY = "";

    public bool isConsentFlowShown;
    public int consentFlowStatus;
    public Image? iInterstitial;
    public Image? iLoader;
    public Image? iBanner;

    public bool rewardedVisible { get; private set; }
    public bool interstitialVisible { get; private set; }
    public Action<bool>? aRewarded;
    public Action? aInterstitial;

    public float delayInterstitial { get => _delayInterstitial; set { } }
    public float delayInterstitialOverride = -1f;
    public RewardedResetDelayOverride rewardedResetDelayOverride = RewardedResetDelayOverride.NoOverride;

    /// <summary>Shows the consent screen and calls back when it closes; false when there is none.</summary>
    public Func<Action, bool>? consentScreen;

    bool _finishRewarded;
    float _delayInterstitial;
    bool _isEnableRewarded, _isEnableInterstitial, _isEnableBanner;
    bool _bannerHide = true;
    bool _bannerLoaded;
    bool _hasDataPrivacy;
    bool _canDisplayInterstitial;
    SdkConfiguration? _sdkConfiguration;
    // Starts at normal speed, and is only put back after a display saved it.
    float _onDisplayTimeScale = 1f;
    bool _timeStopped;
    // The full-screen ad asked for and not yet closed or failed.
    AdKind _showing;
    float _pendingShow = float.NaN;
    float _showWaited;
    readonly List<float> interstitialRetries = new();
    readonly List<float> rewardedRetries = new();
    IAdMediation sdk = null!;
    AppLifecycle? lifecycle;
    AdRevenueForwarder revenue = null!;

    enum AdKind { None, Interstitial, Rewarded }

    public bool IsBannerOnScreen => _isEnableBanner && !_bannerHide && _bannerLoaded;
    public bool IsEnabled => _isEnableInterstitial || _isEnableRewarded || _isEnableBanner;
    public SdkConfiguration? SdkConfiguration => _sdkConfiguration;
    public IAdMediation Sdk => sdk;
    public AdRevenueForwarder Revenue => revenue;
    TKConfig Config => TKMANAGER!.tkConfig;
    TKDataManager? Data => TKMANAGER?.dataManager;
    AnalyticsManager? Session => TKMANAGER?.analyticsManager;

    protected override void Awake()
    {
        if (!IsOnRoot) return;
        TKMANAGER!.adsManager = this;
        sdk = SdkServices.AdMediation;
        revenue = new AdRevenueForwarder(() => TKMANAGER?.dataManager);
        SDK_KEY = Config.sdkKey;
        DATA_PRIVACY_URL = Config.privacyPolicyUrl;
        // A test may have put a scripted ad layer behind the facade; it keeps it.
        if (Mergefront.Game.Services.AdsManager.Service is null or AdsManager) Mergefront.Game.Services.AdsManager.Service = this;
        iBanner?.GameObject.SetActive(false);
        iInterstitial?.GameObject.SetActive(false);
        lifecycle = PlatformServices.Lifecycle;
        lifecycle.Quitting += PayEarnedRewardAtQuit;
        if (GetInterstitialKey().Length > 0 || GetRewardedKey().Length > 0 || GetBannerKey().Length > 0) InitMax();
        else TKConfig.LogWarning("[Ads] not init");
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (lifecycle != null) lifecycle.Quitting -= PayEarnedRewardAtQuit;
        if (ReferenceEquals(Mergefront.Game.Services.AdsManager.Service, this)) Mergefront.Game.Services.AdsManager.Service = null;
        if (sdk == null) return;
        sdk.SdkInitialized -= OnSdkInitializedEvent;
        sdk.Interstitial.Clear();
        sdk.Rewarded.Clear();
        sdk.Banner.Clear();
    }

    public string GetInterstitialKey() => IsIPhone ? Config.IosInterstitial : Config.AndroidInterstitial;
    public string GetRewardedKey() => IsIPhone ? Config.IosRewarded : Config.AndroidRewarded;
    public string GetBannerKey() => IsIPhone ? Config.IosBanner : Config.AndroidBanner;
    public string GetAmazonAppID() => Config.AmazonAndroidAppID;
    public string GetAmazonInterstitialKey() => Config.AmazonAndroidInterstitial;
    public string GetAmazonRewardedKey() => Config.AmazonAndroidRewarded;
    public string GetAmazonBannerKey() => Config.AmazonAndroidBanner;
    public void InitAmazon() { }
    public void RequestAmazonBanner() { }
    static bool IsIPhone => PlatformServices.Device.Platform == DevicePlatform.IPhone;

    public void InitMax()
    {
        sdk.SdkInitialized += OnSdkInitializedEvent;
        sdk.SetSdkKey(SDK_KEY);
        sdk.SetVerboseLogging(Config.activeLogs.HasFlag(TKLogCategories.AdMediation));
        // The network must know the player's choice before it starts serving.
        InitConsent();
        sdk.InitializeSdk();
    }

    public void OnSdkInitializedEvent(SdkConfiguration sdkConfiguration)
    {
        if (_sdkConfiguration != null) return; // the network answers once; a repeat would set everything up twice
        _sdkConfiguration = sdkConfiguration;
        TKMANAGER?.mmpManager?.Init();
        if (sdkConfiguration.ConsentDialogState == ConsentDialogState.Applies) _hasDataPrivacy = true;
        InitConsent();
        InitAds();
    }

    public void InitConsentAndAds()
    {
        InitConsent();
        InitAds();
    }

    public void InitConsent()
    {
        sdk.SetHasUserConsent(Data?.GetGdprAds() ?? true);
        sdk.SetIsAgeRestrictedUser(false);
        bool analytics = Data?.GetGdprAnalytics() ?? true;
        // Without analytics consent the device id stays in the game.
        sdk.SetUserId(analytics ? TKConfig.deviceKey : "");
        TKMANAGER?.mmpManager?.SetConsent(analytics);
    }

    public void InitAds()
    {
        revenue.Load();
        InitializeBannerAds();
        InitializeInterstitialAds();
        InitializeRewardedAds();
    }

    protected override void Update()
    {
        LoaderRotate();
        float real = Time.UnscaledDeltaTime;
        if (_delayInterstitial > 0) _delayInterstitial -= real;
        if (Tick(interstitialRetries, real)) LoadInterstitial();
        if (Tick(rewardedRetries, real)) LoadRewardedAd();
        if (!float.IsNaN(_pendingShow) && (_pendingShow -= Time.DeltaTime) <= 0)
        {
            _pendingShow = float.NaN;
            _ShowInterstitial();
        }
        WatchForLostShow(real);
    }

    // A show the network neither displays nor refuses would keep every later request refused: after a while it
    // is taken as a display failure.
    void WatchForLostShow(float real)
    {
        if (_showing == AdKind.None || IsInterstitialOrRewardedVisible() || !float.IsNaN(_pendingShow))
        {
            _showWaited = 0f;
            return;
        }
        if ((_showWaited += real) < DisplayTimeoutSeconds) return;
        Log.Warning("[Ads] the network never displayed the ad it was asked for; taken as a display failure");
        var error = new AdError(-1, "display timed out");
        if (_showing == AdKind.Interstitial)
            OnInterstitialDisplayFailed(GetInterstitialKey(), error, LostAd("INTER"));
        else
            OnRewardedDisplayFailed(GetRewardedKey(), error, LostAd("REWARDED"));
    }

    static AdInfo LostAd(string format) => new("", format, "", "", "", "", 0);

    // Each failure has its own retry, counted in real seconds so that a stopped game does not hold it.
    // True when one of them is due (at most one fires a frame; the others follow in the next frames).
    static bool Tick(List<float> retries, float real)
    {
        bool due = false;
        for (int i = retries.Count - 1; i >= 0; i--)
        {
            retries[i] -= real;
            if (retries[i] > 0 || due) continue;
            retries.RemoveAt(i);
            due = true;
        }
        return due;
    }

    public void LoaderRotate()
    {
        if (iLoader == null) return;
        var t = iLoader.Transform;
        t.LocalRotation = Quaternion.Normalize(t.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -270f * Time.DeltaTime * MathF.PI / 180f));
    }

    public int PendingRetries => interstitialRetries.Count + rewardedRetries.Count;

    // ---- Banner ----

    public void InitializeBannerAds()
    {
        if (GetBannerKey().Length == 0) return;
        _isEnableBanner = true;
        CreateMaxBanner();
        sdk.Banner.Clicked += (_, _) => Session?.BannerClick();
        sdk.Banner.Loaded += (_, _) => { _bannerLoaded = true; Session?.BannerShow(); };
        sdk.Banner.RevenuePaid += (unit, info) => Keep(s => s.ads_banner, info);
        if (Config.BannerDisplayOnInit) HideBanner(false);
        sdk.Banner.RevenuePaid += OnAdRevenuePaidEventAnalytics;
    }

    public void CreateMaxBanner()
    {
        sdk.CreateBanner(GetBannerKey(), BannerPosition.BottomCenter);
        sdk.SetBannerPlacement(GetBannerKey(), BannerPlacement);
    }

    public void HideBanner(bool hide)
    {
        if (!_isEnableBanner)
        {
            TKConfig.LogWarning("[Ads] not init");
            return;
        }
        _bannerHide = hide;
        if (hide) sdk.HideBanner(GetBannerKey());
        else sdk.ShowBanner(GetBannerKey());
        iBanner?.GameObject.SetActive(!hide);
    }

    // ---- Time, queries, consent, revenue ----

    public bool IsInterstitialOrRewardedVisible() => rewardedVisible || interstitialVisible;

    /// <summary>A full-screen ad has been asked for and is not closed yet.</summary>
    public bool IsFullScreenAdPending => _showing != AdKind.None;

    public string GetAppTrackingStatus() => "";

    public void TimeScaleOff() => StopTime();
    public void TimeScaleOn() => RestoreTime();

    void StopTime()
    {
        if (_timeStopped) return;
        _onDisplayTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        _timeStopped = true;
    }

    void RestoreTime()
    {
        if (!_timeStopped) return;
        _timeStopped = false;
        Time.TimeScale = _onDisplayTimeScale;
    }

    /// <summary>The consent screen where the regulation applies, else the privacy policy in the browser.</summary>
    public void DisplayGDPR()
    {
        if (!_hasDataPrivacy || consentScreen == null)
        {
            OpenPrivacyPolicy();
            return;
        }
        bool bannerShown = _isEnableBanner && !_bannerHide;
        if (bannerShown) HideBanner(true);
        consentScreen(() =>
        {
            InitConsent();
            if (!bannerShown) return;
            HideBanner(true);
            HideBanner(false);
        });
    }

    /// <summary>Opens the privacy policy only when its address is an http or https one.</summary>
    public static bool OpenPrivacyPolicy()
    {
        if (!WebAddress.IsAllowed(DATA_PRIVACY_URL, out _))
        {
            Log.Warning("[Ads] the privacy-policy address is not an http or https address; it is not opened");
            return false;
        }
        return PlatformServices.UrlOpener.Open(DATA_PRIVACY_URL);
    }

    public AnalyticsManager.AdData OnAdRevenuePaidEvent(string adUnitId, AdInfo adInfo) =>
        AnalyticsManager.From(adInfo, CountryCode);

    public void OnAdRevenuePaidEventAnalytics(string adUnitId, AdInfo adInfo) => revenue.Forward(adInfo, CountryCode);

    string CountryCode => _sdkConfiguration?.CountryCode ?? PlatformServices.Device.CountryCode;

    void Keep(Func<AnalyticsManager, List<AnalyticsManager.AdData>> list, AdInfo info)
    {
        if (Session is { } session) AnalyticsManager.Keep(list(session), OnAdRevenuePaidEvent(info.AdUnitIdentifier, info));
    }
}
