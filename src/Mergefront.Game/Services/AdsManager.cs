using Mergefront.Engine;
using Mergefront.Engine.Platform;
using Mergefront.Game.Levels;

namespace Mergefront.Game.Services;

// Listens: nothing. Fires: nothing.
// The game's one door to advertisements: the start button, the reward offers and the purchase cards
// ask here and get their answer only through the continuations they pass. The level decides whether an
// interstitial is asked for at all; on the iPhone the facade holds time and sound itself around an ad.
// Without an ad layer (Service is null) no ad is ever loaded: an interstitial request goes on at once, and a
// rewarded request takes its failure path at once, exactly as a request does when no ad is ready.
public class AdsManager : Component
{
    /// <summary>The ad layer behind the facade; null when there is none. Tests plug a scripted one in here.</summary>
    public static IAdService? Service { get; set; }

    // On the iPhone: time and sound are held for a request whose ad has not closed yet.
    static bool holdingForAd;

    static bool IsIPhone => PlatformServices.Device.Platform == DevicePlatform.IPhone;

    /// <summary>Reference units the banner takes at the bottom of the screen now (0 when none shows).</summary>
    public static float BannerHeight =>
        Tarkelm.Fenwork.TKManager.instance?.adsManager is { IsBannerOnScreen: true } ? Tarkelm.Fenwork.AdsManager.BannerHeight : 0f;

    /// <summary>
    /// Asks for an interstitial. <paramref name="action"/> runs when the ad closes, or before this call
    /// returns when no ad is shown (as now, with no ad layer). Null is skipped.
    /// </summary>
    public static void ShowInterstitial(Action? action)
    {
        void Run() => action?.Invoke();
        int level = LevelManager.Level;
        if ((IsIPhone && InGameAnalytics.no_interstitial())
            || (level < 2 && InGameAnalytics.NoAd_Until_Level_2())
            || (level <= 2 && InGameAnalytics.NoAd_Until_Level_3()))
        {
            Run();
            return;
        }
        if (!IsIPhone)
        {
            RequestInterstitial(Run);
            return;
        }
        HoldForAd();
        RequestInterstitial(() =>
        {
            ReleaseAfterAd();
            Run();
        });
    }

    /// <summary>
    /// Asks for a rewarded ad. <paramref name="successAction"/> runs only when the ad was watched to its reward;
    /// <paramref name="failAction"/> in every other case, before this call returns when no ad is ready (as now,
    /// with no ad layer). Either may be null.
    /// </summary>
    public static void ShowRewarded(Action? successAction, Action? failAction)
    {
        // An answer inside the request means no ad was ready; a later one, that the ad closed before its reward.
        bool asked = false;
        void Resolve(bool ok)
        {
            if (ok)
            {
                successAction?.Invoke();
                return;
            }
            failAction?.Invoke();
            Log.Info(asked ? "Not ok: the rewarded ad closed before its reward; nothing is given."
                : "Not ok: no rewarded ad is ready; nothing is given.");
        }
        if (!IsIPhone)
        {
            RequestRewarded(Resolve);
            asked = true;
            return;
        }
        HoldForAd();
        RequestRewarded(ok =>
        {
            ReleaseAfterAd();
            Resolve(ok);
        });
        asked = true;
    }

    /// <summary>
    /// The ad layer could not display the ad it was asked for: no continuation will come, so time and sound
    /// held on the iPhone come back here.
    /// </summary>
    public static void OnAdDisplayFailed()
    {
        if (holdingForAd) ReleaseAfterAd();
    }

    static void HoldForAd()
    {
        holdingForAd = true;
        Pause();
    }

    static void ReleaseAfterAd()
    {
        holdingForAd = false;
        Resume();
    }

    /// <summary>Holds game time and every sound, as while a full-screen ad is up.</summary>
    public static void Pause()
    {
        Time.TimeScale = 0f;
        Audio.Paused = true;
    }

    /// <summary>Game time back to normal speed (exactly 1) and sound back on.</summary>
    public static void Resume()
    {
        Time.TimeScale = 1f;
        Audio.Paused = false;
    }

    // No ad layer: nothing can be shown, so the continuation runs at once.
    static void RequestInterstitial(Action closed)
    {
        if (Service == null) closed();
        else Service.ShowInterstitial(closed, -1f, false);
    }

    // No ad layer: no rewarded ad is ever ready, so the result is "not rewarded", at once.
    static void RequestRewarded(Action<bool> result)
    {
        if (Service == null) result(false);
        else Service.ShowRewarded(result);
    }
}
