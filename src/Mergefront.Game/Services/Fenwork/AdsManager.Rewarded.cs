using Mergefront.Engine.Platform;
using Mergefront.Game.Sdk;
using Mergefront.Game.Services;

namespace Tarkelm.Fenwork;

public partial class AdsManager
{
    public void InitializeRewardedAds()
    {
        if (GetRewardedKey().Length == 0) return;
        _isEnableRewarded = true;
        var events = sdk.Rewarded;
        events.RewardReceived += (_, _, _) => { if (_showing == AdKind.Rewarded) _finishRewarded = true; };
        events.Hidden += OnRewardedHidden;
        events.LoadFailed += (_, _) => rewardedRetries.Add(RetrySeconds);
        events.DisplayFailed += OnRewardedDisplayFailed;
        events.Displayed += OnRewardedDisplayed;
        events.Clicked += (_, _) => Session?.RewardedClick();
        events.RevenuePaid += (unit, info) => Keep(s => s.ads_rewarded, info);
        events.RevenuePaid += OnAdRevenuePaidEventAnalytics;
        LoadRewardedAd();
    }

    public bool IsRewardBasedVideo() => _isEnableRewarded && sdk.IsRewardedAdReady(GetRewardedKey());

    /// <summary>
    /// Shows a rewarded ad; <paramref name="action"/> hears once whether it was watched to its reward: at once
    /// with false when none is ready or another ad is up, otherwise when the ad closes.
    /// </summary>
    public bool ShowRewarded(Action<bool>? action)
    {
        action ??= _ => { };
        if (IsInterstitialOrRewardedVisible() || _showing != AdKind.None || !IsRewardBasedVideo())
        {
            action(false);
            return false;
        }
        aRewarded = action;
        _finishRewarded = false;
        _showing = AdKind.Rewarded;
        sdk.ShowRewardedAd(GetRewardedKey(), null, null);
        return true;
    }

    void IAdService.ShowRewarded(Action<bool> result) => ShowRewarded(result);

    public void LoadRewardedAd()
    {
        if (_isEnableRewarded) sdk.LoadRewardedAd(GetRewardedKey());
    }

    void OnRewardedDisplayed(string unit, AdInfo info)
    {
        if (rewardedVisible) return;
        rewardedVisible = true;
        StopTime();
        Session?.RewardedShow();
        Data?.IncrementRewardedsNb();
    }

    void OnRewardedHidden(string unit, AdInfo info)
    {
        if (!rewardedVisible && _showing != AdKind.Rewarded) return;
        rewardedVisible = false;
        _showing = AdKind.None;
        RestoreTime();
        LoadRewardedAd();
        // One answer per show: a repeated close finds no callback.
        var callback = aRewarded;
        aRewarded = null;
        bool rewarded = _finishRewarded;
        _finishRewarded = false;
        callback?.Invoke(rewarded);
        if (Config.rewardedResetDelay || rewardedResetDelayOverride == RewardedResetDelayOverride.True)
            _delayInterstitial = GetInterstitialDelay();
    }

    // The window closed over a rewarded ad whose reward had come: the close never will, and the player
    // watched to the end, so the reward is paid now, before the quit's last save.
    void PayEarnedRewardAtQuit()
    {
        if (_showing != AdKind.Rewarded || !_finishRewarded) return;
        var callback = aRewarded;
        aRewarded = null;
        _finishRewarded = false;
        callback?.Invoke(true);
    }

    void OnRewardedDisplayFailed(string unit, AdError error, AdInfo info)
    {
        if (_showing == AdKind.Rewarded && !rewardedVisible)
        {
            _showing = AdKind.None;
            aRewarded = null;
            Mergefront.Game.Services.AdsManager.OnAdDisplayFailed();
        }
        LoadRewardedAd();
    }
}
