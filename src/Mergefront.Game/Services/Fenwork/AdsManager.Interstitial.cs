using Mergefront.Engine.Platform;
using Mergefront.Game.Sdk;
using Mergefront.Game.Services;

namespace Tarkelm.Fenwork;

public partial class AdsManager
{
    public void InitializeInterstitialAds()
    {
        if (GetInterstitialKey().Length == 0) return;
        _isEnableInterstitial = true;
        _delayInterstitial = GetInterstitialDelay();
        var events = sdk.Interstitial;
        events.LoadFailed += (_, _) => interstitialRetries.Add(RetrySeconds);
        events.DisplayFailed += OnInterstitialDisplayFailed;
        events.Hidden += OnInterstitialHidden;
        events.Displayed += OnInterstitialDisplayed;
        events.Clicked += (_, _) => Session?.InterstitialClick();
        events.RevenuePaid += (unit, info) => Keep(s => s.ads_interstitial, info);
        events.RevenuePaid += OnAdRevenuePaidEventAnalytics;
        LoadInterstitial();
    }

    public float GetInterstitialDelay() => delayInterstitialOverride >= 0 ? delayInterstitialOverride : Config.InterstitialInterval;

    public bool IsInterstitial(bool force) =>
        _canDisplayInterstitial && _isEnableInterstitial && (_delayInterstitial <= 0 || force)
        && sdk.IsInterstitialReady(GetInterstitialKey());

    /// <summary>
    /// Shows an interstitial when one may show: <paramref name="action"/> runs when it closes, or at once (and
    /// false comes back) when none shows. <paramref name="delai"/> below 0: at once, no cover; 0: cover and ad at
    /// once; above 0: the ad that many game seconds later, behind the cover.
    /// </summary>
    public bool ShowInterstitial(Action? action, float delai, bool force)
    {
        if (IsInterstitialOrRewardedVisible() || _showing != AdKind.None || !IsInterstitial(force))
        {
            _canDisplayInterstitial = true;
            action?.Invoke();
            return false;
        }
        iInterstitial?.GameObject.SetActive(delai >= 0);
        aInterstitial = action;
        _showing = AdKind.Interstitial;
        if (!(delai > 0)) _ShowInterstitial();
        else _pendingShow = delai;
        return true;
    }

    void IAdService.ShowInterstitial(Action closed, float delay, bool force) => ShowInterstitial(closed, delay, force);

    public void _ShowInterstitial() => sdk.ShowInterstitial(GetInterstitialKey(), null, null);

    public void LoadInterstitial()
    {
        if (_isEnableInterstitial) sdk.LoadInterstitial(GetInterstitialKey());
    }

    void OnInterstitialDisplayed(string unit, AdInfo info)
    {
        if (interstitialVisible) return;
        interstitialVisible = true;
        StopTime();
        Session?.InterstitialShow();
        Data?.IncrementInterstitialsNb();
    }

    void OnInterstitialHidden(string unit, AdInfo info)
    {
        // A close for no ad of ours (a repeat, or after a failure) changes nothing.
        if (!interstitialVisible && _showing != AdKind.Interstitial) return;
        interstitialVisible = false;
        _showing = AdKind.None;
        RestoreTime();
        LoadInterstitial();
        iInterstitial?.GameObject.SetActive(false);
        var continuation = aInterstitial;
        aInterstitial = null;
        continuation?.Invoke();
        _delayInterstitial = GetInterstitialDelay();
    }

    void OnInterstitialDisplayFailed(string unit, AdError error, AdInfo info)
    {
        if (_showing == AdKind.Interstitial && !interstitialVisible)
        {
            // The request ends here without its continuation; the cover would otherwise stay up over the game.
            _showing = AdKind.None;
            _pendingShow = float.NaN;
            aInterstitial = null;
            iInterstitial?.GameObject.SetActive(false);
            Mergefront.Game.Services.AdsManager.OnAdDisplayFailed();
        }
        LoadInterstitial();
    }
}
