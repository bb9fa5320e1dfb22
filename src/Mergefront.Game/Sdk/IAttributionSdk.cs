namespace Mergefront.Game.Sdk;

/// <summary>An attribution SDK: started with an app token, then named events and the consent flag.</summary>
public interface IAttributionSdk
{
    /// <summary>False (and not started) without a token.</summary>
    bool Start(string sdkName, string appToken);
    bool IsStarted(string sdkName);
    void TrackEvent(string sdkName, string eventName);
    void SetConsent(string sdkName, bool consent);
}
