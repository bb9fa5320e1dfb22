namespace Mergefront.Game.Sdk;

/// <summary>
/// The ad-mediation SDK as the services layer uses it: set-up with a key and a user id, consent flags that can
/// be read back, one interstitial, one rewarded and one banner unit addressed by their keys, and their events.
/// Every event arrives on the main thread.
/// </summary>
public interface IAdMediation
{
    event Action<SdkConfiguration>? SdkInitialized;

    AdUnitEvents Interstitial { get; }
    AdUnitEvents Rewarded { get; }
    /// <summary>Banners raise Loaded, Clicked and RevenuePaid only.</summary>
    AdUnitEvents Banner { get; }

    void SetSdkKey(string key);
    void SetUserId(string userId);
    void SetVerboseLogging(bool on);
    void InitializeSdk();
    bool IsInitialized { get; }
    /// <summary>The record the network answered at initialisation, or null before.</summary>
    SdkConfiguration? GetSdkConfiguration();

    void SetHasUserConsent(bool consent);
    /// <summary>Null until the consent flag has been set.</summary>
    bool? HasUserConsent { get; }
    void SetIsAgeRestrictedUser(bool restricted);
    bool? IsAgeRestrictedUser { get; }

    void LoadInterstitial(string unit);
    bool IsInterstitialReady(string unit);
    void ShowInterstitial(string unit, string? placement, string? customData);

    void LoadRewardedAd(string unit);
    bool IsRewardedAdReady(string unit);
    void ShowRewardedAd(string unit, string? placement, string? customData);

    void CreateBanner(string unit, BannerPosition position);
    void SetBannerPlacement(string unit, string placement);
    void ShowBanner(string unit);
    void HideBanner(string unit);

    /// <summary>Opens the network's own screen of states, errors and consent flags (it shows no key).</summary>
    void ShowMediationDebugger();
}
