using System.Text.Json;
using Mergefront.Engine;
using Mergefront.Engine.Platform;

namespace Tarkelm.Fenwork;

// The session's life and its report: made on first use, ended (filled and posted) at a pause or a quit.
public partial class AnalyticsManager
{
    public const string SessionPath = "analytics/" + "session";
    public const int ApiVersion = 6;
    /// <summary>The longest the quit waits for the report to be handed over.</summary>
    public static readonly TimeSpan QuitWait = TimeSpan.FromMilliseconds(300);

    SessionData? _session;
    Uri? reportAddress;
    bool addressChecked;

    public SessionData GetSession() => _session ??= NewSession();

    /// <summary>The session without making one (null between a pause and the resume).</summary>
    public SessionData? CurrentSession => _session;

    SessionData NewSession()
    {
        _sessionPlaytime = Now;
        var device = PlatformServices.Device;
        return new SessionData
        {
            // A report's own id, new each session: not a chance of the game's, and nothing of play depends on it.
#pragma warning disable RS0030
            key = Guid.NewGuid().ToString(),
#pragma warning restore RS0030
            bundleID = device.BundleId,
            mmp = GetMMP(),
            mediation = "APPLOVIN",
            installerName = device.InstallerName,
            tenjin = TKMANAGER?.mmpManager?.tenjin ?? new Dictionary<string, object>(),
        };
    }

    public void SessionStart() => GetSession();

    void FillAppData()
    {
        var device = PlatformServices.Device;
        _appData.device_key = TKConfig.deviceKey;
        _appData.device_platform = device.Platform switch { DevicePlatform.IPhone => 1, DevicePlatform.Android => 2, _ => 0 };
        _appData.device_advertising_id = TKMANAGER?.dataManager?.GetAdvertisingId() ?? "";
        _appData.device_model = device.Model;
        _appData.device_os_version = device.OperatingSystem;
        _appData.device_memory_size = device.MemorySize;
        _appData.device_processor_count = device.ProcessorCount;
        _appData.device_processor_frequency = device.ProcessorFrequency;
        _appData.device_processor_type = device.ProcessorType;
        _appData.game_key = TKMANAGER?.tkConfig.gameTkId ?? "";
        _appData.game_version = TKManager.VERSION;
        _appData.game_ab_testing = TKMANAGER?.abTestingManager?.GetPlayerSample() ?? "";
        _appData.sdk_version = TKConfig.VERSION;
    }

    public string GetAppJson()
    {
        _appData.session = GetSession();
        return JsonSerializer.Serialize(_appData, FenworkJson.Default.AppData);
    }

    public void SessionEnd()
    {
        var session = GetSession();
        _appData.device_advertising_id = TKMANAGER?.dataManager?.GetAdvertisingId() ?? "";
        session.is_first = TKMANAGER?.IsFirstTimeAppLaunched() ?? false;
        session.is_consent_flow_shown = TKMANAGER?.adsManager?.isConsentFlowShown ?? false;
        session.consent_flow_status = TKMANAGER?.adsManager?.consentFlowStatus ?? 0;
        session.playtime = GetPlaytime(_sessionPlaytime);
        session.time_load = RoundEven(_timeLoad);
        session.time_no_ads = RoundEven(_fpsNoAdsTime);
        session.time_ads = RoundEven(_fpsAdsTime);
        session.fps = GetFps();
        session.fps_ads = GetFpsAds();
        session.fps_no_ads = GetFpsNoAds();
        session.app_tracking_status = "";
        // Only the game still open gets its time so far: a finished one keeps the time it was finished with.
        if (session.games.Count > 0 && ReferenceEquals(session.games[^1], _gameD))
            session.games[^1].playtime = GetPlaytime(_gamePlaytime);
        Post(GetAppJson());
        _session = null;
    }

    void Post(string json)
    {
        if (!AnalyticsConsent() || ReportAddress() is not { } address) return;
        PlatformServices.Reports.Post(address, json);
    }

    void SendKeptReports()
    {
        if (!AnalyticsConsent() || ReportAddress() is not { } address) return;
        PlatformServices.Reports.SendKept(address);
    }

    static bool AnalyticsConsent() => TKMANAGER?.dataManager?.GetGdprAnalytics() ?? true;

    /// <summary>The session address from the services settings, or null (empty: nothing is sent; refused: a warning).</summary>
    public Uri? ReportAddress()
    {
        if (addressChecked) return reportAddress;
        addressChecked = true;
        reportAddress = ReportAddress(TKMANAGER?.tkConfig.analyticsBaseUrl ?? "");
        return reportAddress;
    }

    public static Uri? ReportAddress(string baseUrl)
    {
        if (string.IsNullOrWhiteSpace(baseUrl)) return null;
        string full = baseUrl.Trim() + ApiVersion.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + SessionPath;
        if (WebAddress.IsAllowed(full, out var uri) && (uri!.Scheme == Uri.UriSchemeHttps || uri.IsLoopback)) return uri;
        TKConfig.LogWarning("analyticsBaseUrl must be an https address (or http on this machine's loopback); no session report is sent");
        return null;
    }

    void OnPaused()
    {
        if (!_onStart) return;
        SessionEnd();
        pauseTime = PlatformServices.WallClock.UnixMilliseconds;
    }

    void OnResumed()
    {
        if (!_onStart) return;
        SessionStart();
        // The first frame after the pause spans the whole pause: take it back out of the no-ad figures.
        float paused = (PlatformServices.WallClock.UnixMilliseconds - pauseTime) / 1000f;
        _fpsNoAdsTime = MathF.Max(0f, _fpsNoAdsTime - paused);
        _fpsNoAdsNb = Math.Max(0, _fpsNoAdsNb - 1);
    }

    void OnQuitting()
    {
        if (!_onStart) return;
        // A pause just before the quit has already sent this session.
        if (_session != null || !PlatformServices.Lifecycle.IsPaused) SessionEnd();
        PlatformServices.Reports.Drain(QuitWait);
        foreach (string warning in PlatformServices.Reports.TakeWarnings()) Log.Warning(warning);
    }
}
