using Mergefront.Engine.Platform;
using Mergefront.Game.Sdk;

namespace Tarkelm.Fenwork;

// Listens: nothing. Fires: OnMmpsInit (once per launch, when the ad network has initialised).
// The attribution layer: starts each attribution SDK the configuration switches on, then forwards events
// and consent to every one that started. An SDK without its token is not started, with a warning.
public class MmpManager : BaseManager
{
    public const string PrimarySdk = "attribution";
    public const string SecondarySdk = "attribution2";

    public event Action? OnMmpsInit;

    /// <summary>True once <see cref="Init"/> has run.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The attribution record the session report carries: which SDKs started and the consent they hold.</summary>
    public Dictionary<string, object> tenjin { get; } = new();

    protected override void Awake()
    {
        if (!IsOnRoot) return;
        TKMANAGER!.mmpManager = this;
    }

    public void Init()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        var config = TKMANAGER?.tkConfig;
        if (config != null)
        {
            if (config.attributionPrimary) StartSdk(PrimarySdk, config.attributionAppToken, "attribution.appToken");
            if (config.attributionSecondary) StartSdk(SecondarySdk, config.attributionApiKey, "attribution.apiKey");
        }
        tenjin["primary_started"] = SdkServices.Attribution.IsStarted(PrimarySdk);
        tenjin["secondary_started"] = SdkServices.Attribution.IsStarted(SecondarySdk);
        SetConsent(TKMANAGER?.dataManager?.GetGdprAnalytics() ?? true);
        OnMmpsInit?.Invoke();
    }

    /// <summary>Nothing is sent without the player's analytics consent.</summary>
    public void SendEvent(string eventName)
    {
        if (!(TKMANAGER?.dataManager?.GetGdprAnalytics() ?? true)) return;
        foreach (var sdk in Started()) SdkServices.Attribution.TrackEvent(sdk, eventName);
    }

    public void SetConsent(bool consent)
    {
        tenjin["consent"] = consent;
        foreach (var sdk in Started()) SdkServices.Attribution.SetConsent(sdk, consent);
    }

    static void StartSdk(string sdk, string token, string setting)
    {
        if (!SdkServices.Attribution.Start(sdk, token)) TKConfig.LogWarning($"{setting} is empty: {sdk} is not started");
    }

    static IEnumerable<string> Started()
    {
        if (SdkServices.Attribution.IsStarted(PrimarySdk)) yield return PrimarySdk;
        if (SdkServices.Attribution.IsStarted(SecondarySdk)) yield return SecondarySdk;
    }
}
