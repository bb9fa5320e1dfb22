namespace Mergefront.Game.Tests.Services;

/// <summary>
/// An ad layer whose rewarded ads answer as the test says: at once with <see cref="RewardNow"/>, or held
/// until <see cref="Finish"/> when it is null (an ad still on screen). Interstitials close at once.
/// </summary>
public sealed class ScriptedAds : IAdService
{
    public bool? RewardNow { get; set; } = true;
    public int RewardedRequests { get; private set; }
    readonly Queue<Action<bool>> open = new();

    public void ShowInterstitial(Action closed, float delay, bool force) => closed();

    public void ShowRewarded(Action<bool> result)
    {
        RewardedRequests++;
        if (RewardNow is { } now) result(now);
        else open.Enqueue(result);
    }

    /// <summary>The oldest ad still open closes, watched to its reward or not.</summary>
    public void Finish(bool rewarded) => open.Dequeue()(rewarded);

    /// <summary>Plugs a new one into the game's facade; the harness unplugs it when it is disposed.</summary>
    public static ScriptedAds Plug()
    {
        var ads = new ScriptedAds();
        AdsManager.Service = ads;
        return ads;
    }
}
