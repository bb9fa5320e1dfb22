namespace Tarkelm.Fenwork;

/// <summary>Whether a closed rewarded ad restarts the interstitial countdown, over the configured switch.</summary>
public enum RewardedResetDelayOverride
{
    NoOverride = 0,
    True = 1,
    False = 2,
}
