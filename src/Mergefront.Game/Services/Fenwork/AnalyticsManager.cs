/*
 * Collects play statistics for the current session and keeps them in the report held by _appData.
 * Start fills the app data and opens the session, then subscribes to the lifecycle events that
 * OnDestroy releases. Update feeds frame times into loading, ad and no-ad totals, from which the
 * fps getters compute their rates. OnGameStarted and OnGameFinished work as a pair through _gameD,
 * the game still open, while counters and impression lists are reached through GetSession().
 */
using Mergefront.Engine;
using Mergefront.Engine.Platform;
using Mergefront.Game.Sdk;

namespace Tarkelm.Fenwork;

// Listens: the app's pause, resume and quit moments. Fires: nothing.
// The analytics session: one record per run between pauses with its games, ad event counters, paid impressions
// and frame rates with and without an ad on screen; the whole report is posted at every pause and at quit.
public partial class AnalyticsManager : BaseManager
{
    /// <summary>One paid impression as the session keeps it.</summary>
    public sealed class AdData
    {
        public float revenue { get; set; }
        public string country_code { get; set; } = "";
        public string network_name { get; set; } = "";
        public string ad_unit_id { get; set; } = "";
        public string network_placement { get; set; } = "";
        public string placement { get; set; } = "";
        public string creative_id { get; set; } = "";
    }

    public static bool SHOW_DEBUG = false;
    /// <summary>The first frames counted as loading time.</summary>
    public static int TIME_LOAD_NB = 10;

    // A long session keeps its latest impressions only.
    const int KeptImpressions = 500;

    bool _onStart;
    readonly AppData _appData = new();
    /// <summary>
    /// The game in progress, or null between games. It is the same object that sits in the
    /// session's games list, so later writes to it show up in the report.
    /// </summary>
    GameData? _gameD;
    /// <summary>
    /// Holds the scaled clock reading taken when the game began, not a duration; GetPlaytime turns
    /// it into elapsed milliseconds.
    /// </summary>
    float _gamePlaytime;
    float _sessionPlaytime;
    float _timeLoad;
    int _timeNb;
    float _fpsNoAdsTime;
    int _fpsNoAdsNb;
    float _fpsAdsTime;
    int _fpsAdsNb;
    long pauseTime;
    float lastNow;

    public Dictionary<string, int> events => GetSession().events;
    public List<AdData> ads_interstitial => GetSession().ads_interstitial;
    public List<AdData> ads_rewarded => GetSession().ads_rewarded;
    public List<AdData> ads_banner => GetSession().ads_banner;
    public AppData AppData => _appData;

    protected override void Awake()
    {
        if (!IsOnRoot) return;
        TKMANAGER!.analyticsManager = this;
    }

    protected override void Start()
    {
        if (!IsOnRoot) return;
        // The session is opened before the handlers are attached, so a pause or quit event finds
        // one to work on.
        FillAppData();
        SessionStart();
        _onStart = true;
        var lifecycle = PlatformServices.Lifecycle;
        lifecycle.Paused += OnPaused;
        lifecycle.Resumed += OnResumed;
        lifecycle.Quitting += OnQuitting;
        SendKeptReports();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        var lifecycle = PlatformServices.Lifecycle;
        lifecycle.Paused -= OnPaused;
        lifecycle.Resumed -= OnResumed;
        lifecycle.Quitting -= OnQuitting;
    }

    protected override void Update()
    {
        // Refreshed every frame so that Now still has a recent value to return once the engine is
        // gone.
        lastNow = Time.Now;
        SampleFrame(Time.UnscaledDeltaTime);
        foreach (string warning in PlatformServices.Reports.TakeWarnings()) Log.Warning(warning);
    }

    /// <summary>
    /// Takes unscaled time, so a changed game speed does not distort the frame rates.
    /// </summary>
    void SampleFrame(float real)
    {
        // The first TIME_LOAD_NB frames count only as loading and stay out of both fps totals,
        // where slow start-up frames would pull the rate down.
        if (_timeNb < TIME_LOAD_NB)
        {
            _timeLoad += real;
            _timeNb++;
            return;
        }
        var ads = TKMANAGER?.adsManager;
        // Without an ads manager the frame counts as ad-free.
        if (ads != null && ads.IsInterstitialOrRewardedVisible())
        {
            _fpsAdsTime += real;
            _fpsAdsNb++;
        }
        else
        {
            _fpsNoAdsTime += real;
            _fpsNoAdsNb++;
        }
    }

    public void OnGameStarted(int level)
    {
        // A game left unfinished gets its playtime here, before its reference is replaced. It
        // keeps the status START and stays counted in nb_start.
        if (_gameD != null) _gameD.playtime = GetPlaytime(_gamePlaytime);
        _gameD = new GameData { level = level, status = "START" };
        _gamePlaytime = Now;
        GetSession().games.Add(_gameD);
        GetSession().nb_start++;
    }

    public void OnGameFinished(bool win, float score)
    {
        // A finish with no open game, such as a second call for the same one, changes nothing.
        if (_gameD == null) return;
        _gameD.score = score;
        _gameD.playtime = GetPlaytime(_gamePlaytime);
        var session = GetSession();
        // The game moves from the open count to a result: two starts and one win in a session
        // leave nb_start at 1 and nb_win at 1.
        session.nb_start--;
        if (win)
        {
            _gameD.status = "WIN";
            session.nb_win++;
        }
        else
        {
            _gameD.status = "LOSE";
            session.nb_lose++;
        }
        _gameD = null;
    }

    public void AddEvent(string key, int amount)
    {
        var counters = GetSession().events;
        // A missing key leaves n at 0, so the first call stores the amount itself.
        counters.TryGetValue(key, out int n);
        counters[key] = n + amount;
    }

    public void AddCustomEvent(int key, int amount)
    {
        // Keys outside 0 to 15 are dropped silently; 7 is counted under custom_event_7.
        if (key < 0 || key > 15) return;
        AddEvent("custom_event_" + key.ToString(System.Globalization.CultureInfo.InvariantCulture), amount);
    }

    public void InterstitialShow() => AddEvent("interstitial_show", 1);
    public void InterstitialClick() => AddEvent("interstitial_click", 1);
    public void RewardedShow() => AddEvent("rewarded_show", 1);
    public void RewardedClick() => AddEvent("rewarded_click", 1);
    public void BannerShow() => AddEvent("banner_show", 1);
    public void BannerClick() => AddEvent("banner_click", 1);

    public static void Keep(List<AdData> list, AdData ad)
    {
        // Drops the oldest entry at the limit. The equality test holds the cap only while the list
        // grows through this method.
        if (list.Count == KeptImpressions) list.RemoveAt(0);
        list.Add(ad);
    }

    public int EventCount(string key) => GetSession().events.TryGetValue(key, out int n) ? n : 0;

    internal static AdData From(AdInfo info, string countryCode) => new()
    {
        revenue = (float)info.Revenue,
        country_code = countryCode,
        network_name = info.NetworkName,
        network_placement = info.NetworkPlacement,
        placement = info.Placement,
        ad_unit_id = info.AdUnitIdentifier,
        creative_id = info.CreativeIdentifier,
    };

    /// <summary>Milliseconds of scaled game time since <paramref name="t"/>.</summary>
    public int GetPlaytime(float t) => (int)((Now - t) * 1000f);

    /// <summary>
    /// Pools frames and time instead of averaging the two rates: 120 frames in 2 s plus 30 in 1 s
    /// give 50, not 45.
    /// </summary>
    public int GetFps() => Rate(_fpsNoAdsNb + _fpsAdsNb, _fpsNoAdsTime + _fpsAdsTime);
    public int GetFpsNoAds() => Rate(_fpsNoAdsNb, _fpsNoAdsTime);
    public int GetFpsAds() => Rate(_fpsAdsNb, _fpsAdsTime);

    /// <summary>Frames per second rounded to the nearest integer, ties to even; 0 without frames or time.</summary>
    public static int Rate(int frames, float seconds) =>
        frames <= 0 || seconds <= 0f ? 0 : RoundEven(frames / (double)seconds);

    /// <summary>
    /// 59.5 and 60.5 both become 60.
    /// </summary>
    public static int RoundEven(double value) => (int)Math.Round(value, MidpointRounding.ToEven);

    public string GetMMP()
    {
        var config = TKMANAGER?.tkConfig;
        if (config == null) return "";
        // The primary SDK wins when both are switched on; with neither, the result is empty.
        return config.attributionPrimary ? "ADJUST" : config.attributionSecondary ? "TENJIN" : "";
    }

    // The scaled clock, or its last value when the engine has already stopped (a quit).
    float Now => EngineRuntime.Current != null ? (lastNow = Time.Now) : lastNow;
}
