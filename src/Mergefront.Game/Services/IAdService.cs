namespace Mergefront.Game.Services;

/// <summary>
/// What the game's ad facade needs of an ad layer: an interstitial that calls <c>closed</c> when it is closed
/// (or at once when none is shown), and a rewarded ad that answers once with whether it was watched to its
/// reward (at once with false when none is ready). The services layer's ad manager stands behind it in the
/// game; tests script one.
/// </summary>
public interface IAdService
{
    /// <summary>A delay below 0 shows at once; <paramref name="force"/> skips the pacing countdown.</summary>
    void ShowInterstitial(Action closed, float delay, bool force);

    void ShowRewarded(Action<bool> result);
}
