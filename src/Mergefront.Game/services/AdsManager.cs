using Mergefront.Engine;

// Listens: nothing. Fires: nothing.
// The game's one door to advertisements: the start button, the reward offers and the purchase cards
// ask here and get their answer only through the continuations they pass. Without an ad layer
// (Service is null) no ad is ever loaded: an interstitial request goes on at once, and a rewarded request
// takes its failure path at once, exactly as a request does when no ad is ready.
public class AdsManager : Component
{
    /// <summary>The ad layer behind the facade; null when there is none. Tests plug a scripted one in here.</summary>
    public static IAdService? Service { get; set; }

    /// <summary>
    /// Asks for an interstitial. <paramref name="action"/> runs when the ad closes, or before this call
    /// returns when no ad is shown (as now, with no ad layer). Null is skipped.
    /// </summary>
    public static void ShowInterstitial(Action? action)
    {
        var request = new Continuation(action);
        RequestInterstitial(request.Run);
    }

    /// <summary>
    /// Asks for a rewarded ad. <paramref name="successAction"/> runs only when the ad was watched to its reward;
    /// <paramref name="failAction"/> in every other case, before this call returns when no ad is ready (as now,
    /// with no ad layer). Either may be null.
    /// </summary>
    public static void ShowRewarded(Action? successAction, Action? failAction)
    {
        var request = new RewardedContinuation(successAction, failAction);
        RequestRewarded(request.Resolve);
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

    // What a request keeps until its ad is resolved.
    sealed class Continuation
    {
        readonly Action? action;
        public Continuation(Action? action) { this.action = action; }
        public void Run() => action?.Invoke();
    }

    sealed class RewardedContinuation
    {
        readonly Action? success;
        readonly Action? fail;

        public RewardedContinuation(Action? success, Action? fail)
        {
            this.success = success;
            this.fail = fail;
        }

        public void Resolve(bool ok)
        {
            if (ok)
            {
                success?.Invoke();
                return;
            }
            fail?.Invoke();
            Log.Info("Not ok");
        }
    }
}
