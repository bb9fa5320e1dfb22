using Mergefront.Engine;
using Mergefront.Engine.Platform;

namespace Tarkelm.Fenwork;

// Listens: MmpManager.OnMmpsInit (on the 20th launch). Fires: nothing.
// The services root: made at start-up, it survives every scene and carries one component per service; each
// component fills its own member here. A second root removes itself at creation.
public class TKManager : BaseManager
{
    public const string TemplateName = "TKManager";
    public const string TwentiethLaunchEvent = "20_game_launch";

    public static TKManager? instance;
    /// <summary>The app's version, as the project gives it to the build.</summary>
    public static string VERSION = System.Reflection.CustomAttributeExtensions
        .GetCustomAttribute<System.Reflection.AssemblyInformationalVersionAttribute>(typeof(TKManager).Assembly)?.InformationalVersion ?? "0.0.0";

    /// <summary>A level is running (between its start and finish reports).</summary>
    public bool HasGameStarted { get; private set; }

    public TKConfig tkConfig = null!;

    public AdsManager? adsManager { get; set; }
    public AnalyticsManager? analyticsManager { get; set; }
    public MmpManager? mmpManager { get; set; }
    public NoInternetManager? noInternetManager { get; set; }
    public TKDataManager? dataManager { get; set; }
    public AResourcesManager? resourcesManager { get; set; }
    public ABTestingManager? abTestingManager { get; set; }
    public SettingManager? settingManager { get; set; }
    public GdprManager? gdprManager { get; set; }
    public LocalizationManager? localizationManager { get; set; }

    bool duplicate;

    protected override void Awake()
    {
        if (instance != null && instance != this && instance.GameObject.IsAlive())
        {
            duplicate = true;
            Enabled = false;
            GameObject.Destroy();
            return;
        }
        instance = this;
        TKMANAGER = this;
        GameObject.DontDestroyOnLoad();
        tkConfig ??= TKConfig.Load();
        if (!IsTestBuild())
        {
            tkConfig.activeLogs = TKLogCategories.None;
            tkConfig.ABDebugLog = false;
        }
        Log.Info("[Fenwork] TKManager : Initialize !");
    }

    protected override void Start()
    {
        if (duplicate || dataManager == null) return;
        // The advertising id as the device gives it; none (empty) keeps what was stored.
        string advertisingId = PlatformServices.Device.AdvertisingId;
        if (!string.IsNullOrEmpty(advertisingId)) dataManager.SetAdvertisingId(advertisingId);
        int launches = dataManager.IncrementPlayerLaunchCount();
        if (launches != 20 || mmpManager == null) return;
        // The attribution layer may have started already (the ad network answered first): send at once then.
        if (mmpManager.IsInitialized) SendTwentiethLaunch();
        else mmpManager.OnMmpsInit += SendTwentiethLaunch;
    }

    void SendTwentiethLaunch()
    {
        if (mmpManager != null) mmpManager.OnMmpsInit -= SendTwentiethLaunch;
        mmpManager?.SendEvent(TwentiethLaunchEvent);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (duplicate) return;
        if (instance == this) instance = null;
        if (TKMANAGER == this) TKMANAGER = null;
    }

    /// <summary>True in a Debug build or a run with --dev.</summary>
    public bool IsTestBuild() => PlatformServices.Device.IsTestBuild;

    public bool IsFirstTimeAppLaunched() => GetPlayerLaunchCount() == 1;

    public int GetPlayerLaunchCount() => dataManager?.GetPlayerLaunchCount() ?? 0;

    /// <summary>A level began: counted once until it is finished.</summary>
    public void OnGameStarted(int level)
    {
        if (HasGameStarted) return;
        HasGameStarted = true;
        analyticsManager?.OnGameStarted(level);
        dataManager?.IncrementPlayerGameCount();
    }

    /// <summary>A level ended: played (and won) counters, their milestones, and "tk_level_finished".</summary>
    public void OnGameFinished(bool levelComplete, float score)
    {
        if (!HasGameStarted) return;
        HasGameStarted = false;
        analyticsManager?.OnGameFinished(levelComplete, score);
        dataManager?.IncrementLevelPlayed(levelComplete);
    }
}
