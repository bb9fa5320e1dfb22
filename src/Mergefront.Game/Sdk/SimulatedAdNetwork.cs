using Mergefront.Engine;

namespace Mergefront.Game.Sdk;

/// <summary>
/// A stand-in for an ad network on a machine that has none: it initialises, loads with a fill rate and a load
/// time, fails a share of its shows, plays house ads (an interstitial with a close button after a few seconds,
/// a rewarded ad that pays at the end of its countdown and can be closed at any time), keeps a bottom banner,
/// and pays a made-up revenue for every impression. It runs on real time: the game steps it once a frame with
/// <see cref="Update"/> (its ads stop game time, not the network), and every event it raises comes from there,
/// on the main thread. The game draws what <see cref="Showing"/> and <see cref="BannerVisible"/> say.
/// </summary>
public sealed class SimulatedAdNetwork : IAdMediation
{
    public const string InterstitialFormat = "INTER", RewardedFormat = "REWARDED", BannerFormat = "BANNER";
    public const string NetworkName = "HouseAds";

    readonly GameRandom random;
    readonly List<Action> pending = new();
    readonly List<Action> delivering = new();
    float initLeft = float.NaN;
    float bannerRefreshLeft;
    bool bannerWanted;
    // A banner keeps its last ad on screen while the next one loads.
    bool bannerHasAd;
    int creatives;
    string sdkKey = "";
    SdkConfiguration? configuration;

    public SimulatedAdNetwork(SimulatedAdSettings settings)
    {
        Settings = (settings ?? throw new ArgumentNullException(nameof(settings))).Clamped();
        random = new GameRandom(Settings.Seed);
        InterstitialUnit = new SimulatedAdUnit(InterstitialFormat);
        RewardedUnit = new SimulatedAdUnit(RewardedFormat);
        BannerUnit = new SimulatedAdUnit(BannerFormat);
        Units = new[] { InterstitialUnit, RewardedUnit, BannerUnit };
    }

    public event Action<SdkConfiguration>? SdkInitialized;
    public AdUnitEvents Interstitial { get; } = new();
    public AdUnitEvents Rewarded { get; } = new();
    public AdUnitEvents Banner { get; } = new();

    public SimulatedAdSettings Settings { get; }
    public SimulatedAdUnit InterstitialUnit { get; }
    public SimulatedAdUnit RewardedUnit { get; }
    public SimulatedAdUnit BannerUnit { get; }
    public IReadOnlyList<SimulatedAdUnit> Units { get; }

    public bool IsInitialized => configuration != null;
    public bool Verbose { get; private set; }
    public bool? HasUserConsent { get; private set; }
    public bool? IsAgeRestrictedUser { get; private set; }
    /// <summary>The full-screen ad on screen, or null.</summary>
    public SimulatedAdUnit? Showing { get; private set; }
    /// <summary>Real seconds the shown ad has been up.</summary>
    public float ShowingSeconds { get; private set; }
    public bool RewardGranted { get; private set; }
    /// <summary>A banner is loaded and asked to show.</summary>
    public bool BannerVisible => bannerWanted && bannerHasAd;
    public bool DebuggerVisible { get; set; }
    public double TotalRevenue => InterstitialUnit.Revenue + RewardedUnit.Revenue + BannerUnit.Revenue;

    /// <summary>The interstitial's close button is there (after its delay); a rewarded ad can always be closed.</summary>
    public bool CanClose => Showing != null && (Showing != InterstitialUnit || ShowingSeconds >= Settings.InterstitialCloseDelay);

    /// <summary>Seconds until the rewarded ad pays (0 once it has).</summary>
    public float RewardSecondsLeft => Showing == RewardedUnit ? MathF.Max(0f, Settings.RewardedSeconds - ShowingSeconds) : 0f;

    /// <summary>Seconds until the interstitial can be closed.</summary>
    public float CloseSecondsLeft => Showing == InterstitialUnit ? MathF.Max(0f, Settings.InterstitialCloseDelay - ShowingSeconds) : 0f;

    public void SetSdkKey(string key) => sdkKey = key ?? "";
    public void SetUserId(string userId) { }
    public void SetVerboseLogging(bool on) => Verbose = on;
    public SdkConfiguration? GetSdkConfiguration() => configuration;
    public void SetHasUserConsent(bool consent) => HasUserConsent = consent;
    public void SetIsAgeRestrictedUser(bool restricted) => IsAgeRestrictedUser = restricted;
    public void ShowMediationDebugger() => DebuggerVisible = true;

    public void InitializeSdk()
    {
        if (IsInitialized || !float.IsNaN(initLeft)) return;
        // Without a key a real network refuses to start; the key itself is never repeated anywhere.
        if (string.IsNullOrWhiteSpace(sdkKey))
        {
            Log.Error("Ad network: no SDK key set; ads stay off.");
            return;
        }
        initLeft = Settings.InitSeconds;
    }

    public void LoadInterstitial(string unit) => Load(InterstitialUnit, unit);
    public void LoadRewardedAd(string unit) => Load(RewardedUnit, unit);
    public bool IsInterstitialReady(string unit) => IsReady(InterstitialUnit, unit);
    public bool IsRewardedAdReady(string unit) => IsReady(RewardedUnit, unit);
    public void ShowInterstitial(string unit, string? placement, string? customData) => Show(InterstitialUnit, Interstitial, unit);
    public void ShowRewardedAd(string unit, string? placement, string? customData) => Show(RewardedUnit, Rewarded, unit);

    public void CreateBanner(string unit, BannerPosition position)
    {
        Address(BannerUnit, unit);
        if (IsInitialized && BannerUnit.State is SimulatedAdState.Idle or SimulatedAdState.Failed) StartLoad(BannerUnit);
    }

    public void SetBannerPlacement(string unit, string placement) { }
    public void ShowBanner(string unit) { if (BannerUnit.Key == unit) bannerWanted = true; }
    public void HideBanner(string unit) { if (BannerUnit.Key == unit) bannerWanted = false; }

    /// <summary>The player pressed the shown ad's close button. Ignored while it cannot be closed yet.</summary>
    public bool Close()
    {
        if (!CanClose) return false;
        var unit = Showing!;
        var events = unit == InterstitialUnit ? Interstitial : Rewarded;
        var info = unit.Ad!;
        unit.Ad = null;
        unit.State = SimulatedAdState.Idle;
        Showing = null;
        Queue(() => events.RaiseHidden(unit.Key!, info));
        return true;
    }

    /// <summary>The player tapped the banner.</summary>
    public void ClickBanner()
    {
        if (!BannerVisible || BannerUnit.Ad is not { } info) return;
        string key = BannerUnit.Key!;
        Queue(() => Banner.RaiseClicked(key, info));
    }

    /// <summary>The player tapped the ad itself.</summary>
    public void Click()
    {
        if (Showing?.Ad is not { } info) return;
        var unit = Showing;
        var events = unit == InterstitialUnit ? Interstitial : Rewarded;
        Queue(() => events.RaiseClicked(unit.Key!, info));
    }

    /// <summary>One frame, <paramref name="realDelta"/> real seconds after the last: loads, countdowns, then the events.</summary>
    public void Update(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0) realDelta = 0;
        if (!float.IsNaN(initLeft) && (initLeft -= realDelta) <= 0) FinishInit();
        Advance(InterstitialUnit, Interstitial, realDelta);
        Advance(RewardedUnit, Rewarded, realDelta);
        Advance(BannerUnit, Banner, realDelta);
        AdvanceBanner(realDelta);
        if (Showing != null)
        {
            ShowingSeconds += realDelta;
            if (Showing == RewardedUnit && !RewardGranted && ShowingSeconds >= Settings.RewardedSeconds) GrantReward(Showing);
        }
        Deliver();
    }

    void GrantReward(SimulatedAdUnit unit)
    {
        RewardGranted = true;
        var info = unit.Ad!;
        Queue(() => Rewarded.RaiseRewardReceived(unit.Key!, new AdReward("reward", 1), info));
    }

    void FinishInit()
    {
        initLeft = float.NaN;
        configuration = new SdkConfiguration(Settings.CountryCode, Settings.ConsentApplies ? ConsentDialogState.Applies : ConsentDialogState.DoesNotApply);
        var config = configuration;
        Queue(() => SdkInitialized?.Invoke(config));
        // Loads asked for before the network was up start now.
        foreach (var unit in Units)
            if (unit.Key != null && unit.State == SimulatedAdState.Loading) unit.LoadLeft = Settings.LoadSeconds;
        if (BannerUnit.Key != null && BannerUnit.State == SimulatedAdState.Idle) StartLoad(BannerUnit);
    }

    static bool IsReady(SimulatedAdUnit slot, string unit) => slot.Key == unit && slot.State == SimulatedAdState.Ready;

    static void Address(SimulatedAdUnit slot, string unit)
    {
        if (slot.Key == unit) return;
        slot.Key = unit;
        slot.PublicName = SimulatedAdUnit.NameFor(slot.Format, unit);
        slot.State = SimulatedAdState.Idle;
        slot.Ad = null;
    }

    void Load(SimulatedAdUnit slot, string unit)
    {
        if (string.IsNullOrEmpty(unit)) return;
        Address(slot, unit);
        if (slot.State is SimulatedAdState.Loading or SimulatedAdState.Ready or SimulatedAdState.Showing) return;
        StartLoad(slot);
    }

    void StartLoad(SimulatedAdUnit slot)
    {
        slot.State = SimulatedAdState.Loading;
        slot.Requests++;
        slot.LoadLeft = IsInitialized ? Settings.LoadSeconds : float.PositiveInfinity;
    }

    void Advance(SimulatedAdUnit slot, AdUnitEvents events, float realDelta)
    {
        if (slot.State == SimulatedAdState.Loading && (slot.LoadLeft -= realDelta) <= 0) FinishLoad(slot, events);
    }

    // Apart from Advance: the events it queues capture these locals, and a frame without a load allocates nothing.
    void FinishLoad(SimulatedAdUnit slot, AdUnitEvents events)
    {
        string key = slot.Key!;
        if (random.NextDouble() < Settings.FillRate)
        {
            slot.State = SimulatedAdState.Ready;
            slot.Fills++;
            slot.LastError = null;
            var info = slot.Ad = NewAd(slot);
            Queue(() => events.RaiseLoaded(key, info));
            if (slot == BannerUnit) BannerLoaded(info);
        }
        else
        {
            slot.State = SimulatedAdState.Failed;
            slot.LastError = "204 No fill";
            if (slot == BannerUnit) bannerRefreshLeft = Settings.BannerRefreshSeconds;
            Queue(() => events.RaiseLoadFailed(key, new AdError(204, "No fill")));
        }
    }

    // A banner reloads on its own: after a refresh period once it is up, or the same period after a failure.
    void AdvanceBanner(float realDelta)
    {
        if (BannerUnit.Key == null || !IsInitialized) return;
        if (BannerUnit.State is not (SimulatedAdState.Ready or SimulatedAdState.Failed)) return;
        if ((bannerRefreshLeft -= realDelta) > 0) return;
        StartLoad(BannerUnit);
    }

    void BannerLoaded(AdInfo info)
    {
        bannerRefreshLeft = Settings.BannerRefreshSeconds;
        bannerHasAd = true;
        Pay(BannerUnit, Banner, info);
    }

    void Show(SimulatedAdUnit slot, AdUnitEvents events, string unit)
    {
        var info = slot.Ad ?? new AdInfo(slot.PublicName, slot.Format, NetworkName, "", "", "", 0);
        if (Showing != null || !IsReady(slot, unit))
        {
            var error = new AdError(-23, Showing != null ? "Another ad is showing" : "Ad not ready");
            Queue(() => events.RaiseDisplayFailed(unit, error, info));
            return;
        }
        if (random.NextDouble() < Settings.DisplayFailRate)
        {
            slot.State = SimulatedAdState.Idle;
            slot.Ad = null;
            slot.LastError = "-5001 Display failed";
            Queue(() => events.RaiseDisplayFailed(unit, new AdError(-5001, "Display failed"), info));
            return;
        }
        slot.State = SimulatedAdState.Showing;
        Showing = slot;
        ShowingSeconds = 0f;
        RewardGranted = false;
        Queue(() => events.RaiseDisplayed(unit, info));
        Pay(slot, events, info);
    }

    void Pay(SimulatedAdUnit slot, AdUnitEvents events, AdInfo info)
    {
        slot.Impressions++;
        slot.Revenue += info.Revenue;
        string key = slot.Key!;
        Queue(() => events.RaiseRevenuePaid(key, info));
    }

    AdInfo NewAd(SimulatedAdUnit slot)
    {
        // Made-up eCPMs: a banner impression pays a fraction of a cent, below what analytics reports alone.
        (double low, double high) = slot.Format switch
        {
            InterstitialFormat => (0.002, 0.012),
            RewardedFormat => (0.008, 0.03),
            _ => (0.00002, 0.00008),
        };
        double revenue = low + random.NextDouble() * (high - low);
        creatives++;
        return new AdInfo(slot.PublicName, slot.Format, NetworkName, $"house-{slot.Format.ToLowerInvariant()}", "",
            $"house-{creatives}", revenue);
    }

    void Queue(Action raise) => pending.Add(raise);

    /// <summary>True while callbacks wait for the next frame's delivery (e.g. the close of an ad just shut).</summary>
    public bool HasPendingEvents => pending.Count > 0;

    void Deliver()
    {
        while (pending.Count > 0)
        {
            delivering.AddRange(pending);
            pending.Clear();
            foreach (var raise in delivering)
            {
                try { raise(); }
                catch (Exception e) { Log.Error($"Ad network event handler failed: {e}"); }
            }
            delivering.Clear();
        }
    }
}
