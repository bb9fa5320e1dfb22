using Mergefront.Engine;
using Mergefront.Engine.Platform;
using Mergefront.Game.Sdk;

namespace Tarkelm.Fenwork;

// Listens: nothing. Fires: attribution and analytics milestone events.
// The services' persisted counters and flags (every key with a trailing "1"), the first-launch time, and the
// milestone events sent when a counter reaches one of its table's values.
public class TKDataManager : ADataManager
{
    public const string TK_PLAYER_LAUNCH_COUNT = "TK_PLAYER_LAUNCH_COUNT";
    public const string TK_PLAYER_GAME_COUNT = "TK_PLAYER_GAME_COUNT";
    public const string ADVERTISING_ID = "ADVERTISING_ID";
    public const string IOS_CONSENT_SHOWN = "IOS_CONSENT_SHOWN";
    public const string TK_PLAYER_SAMPLE = "TK_PLAYER_SAMPLE";
    public const string RIZIDOV_REVENUE = "RIZIDOV_REVENUE";
    public const string LANGUAGE = "LANGUAGE";
    public const string GDPR_ADS = "GDPR_ADS";
    public const string GDPR_ANALYTICS = "GDPR_ANALYTICS";
    public const string INTERSTITIALS_NB = "INTERSTITIALS_NB";
    public const string REWARDEDS_NB = "REWARDEDS_NB";
    public const string TIMESTAMP = "TIMESTAMP";
    public const string LEVEL_PLAYED = "LEVEL_PLAYED";
    public const string LEVEL_WON = "LEVEL_WON";

    public int[] interstitialsWatchedMilestones = { 10, 15, 20 };
    public int[] rewardedsWatchedMilestones = { 2, 5, 7 };
    public int[] levelPlayedMilestones = { 1, 5, 10, 20, 50 };
    public int[] _levelsReachedMilestones = { 3, 5, 7, 10, 15, 20, 25, 30, 40, 50 };

    public TKDataManager()
    {
        _prefix = "";
        _version = 1;
    }

    protected override void Awake()
    {
        if (!IsOnRoot) return;
        TKMANAGER!.dataManager = this;
        if (GetStoredInt(TIMESTAMP) == null) SetInt(TIMESTAMP, GetTimestamp());
    }

    public int GetPlayerLaunchCount() => GetCount(TK_PLAYER_LAUNCH_COUNT);
    public void SetPlayerLaunchCount(int count) => SetInt(TK_PLAYER_LAUNCH_COUNT, count);
    public int IncrementPlayerLaunchCount() => Increment(TK_PLAYER_LAUNCH_COUNT);

    public int GetPlayerGameCount() => GetCount(TK_PLAYER_GAME_COUNT);
    public void SetPlayerGameCount(int count) => SetInt(TK_PLAYER_GAME_COUNT, count);
    public int IncrementPlayerGameCount() => Increment(TK_PLAYER_GAME_COUNT);

    public string GetAdvertisingId() => GetString(ADVERTISING_ID);
    public void SetAdvertisingId(string id) => SetString(ADVERTISING_ID, id);

    public bool GetIosConsentFlowShown() => GetBool(IOS_CONSENT_SHOWN);
    public void SetIosConsentFlowShown() => SetBool(IOS_CONSENT_SHOWN, true);

    public string GetPlayerSample() => GetString(TK_PLAYER_SAMPLE);
    public void SetPlayerSample(string sample) => SetString(TK_PLAYER_SAMPLE, sample);
    public bool HasPlayerSample() => HasKey(TK_PLAYER_SAMPLE);
    public void DeletePlayerSample() => DeleteKey(TK_PLAYER_SAMPLE);

    /// <summary>The held-back ad revenue; entries that are not a finite amount of 0 or more are dropped with a warning.</summary>
    public Dictionary<string, double> GetRizIdovRevenue()
    {
        var map = GetObject(RIZIDOV_REVENUE, FenworkJson.Default.DictionaryStringDouble) ?? new Dictionary<string, double>();
        foreach (var (key, amount) in map.ToList())
        {
            if (double.IsFinite(amount) && amount >= 0) continue;
            Log.Warning($"[Fenwork] held-back revenue under \"{LogText.Quote(key)}\" is not an amount ({amount}); it is dropped");
            map.Remove(key);
        }
        return map;
    }

    public void SetRizIdovRevenue(Dictionary<string, double> revenue) => SetObject(RIZIDOV_REVENUE, revenue, FenworkJson.Default.DictionaryStringDouble);

    public string GetLanguage() => GetString(LANGUAGE, "EN");
    public void SetLanguage(string lang) => SetString(LANGUAGE, lang);
    public bool HasLanguage() => HasKey(LANGUAGE);

    public bool GetGdprAds() => GetBool(GDPR_ADS, true);
    public void SetGdprAds(bool consent) => SetBool(GDPR_ADS, consent);
    public bool GetGdprAnalytics() => GetBool(GDPR_ANALYTICS, true);
    public void SetGdprAnalytics(bool analytics) => SetBool(GDPR_ANALYTICS, analytics);

    public int GetInterstitialsNb() => GetCount(INTERSTITIALS_NB);
    public void IncrementInterstitialsNb() => CheckMmpEvent(Increment(INTERSTITIALS_NB), interstitialsWatchedMilestones, "_interstitials_watched");

    public int GetRewardedsNb() => GetCount(REWARDEDS_NB);
    public void IncrementRewardedsNb() => CheckMmpEvent(Increment(REWARDEDS_NB), rewardedsWatchedMilestones, "_rewardeds_watched");

    public int GetLevelPlayed() => GetCount(LEVEL_PLAYED);
    public int GetLevelWon() => GetCount(LEVEL_WON);

    public void IncrementLevelPlayed(bool win)
    {
        CheckMmpEvent(Increment(LEVEL_PLAYED), levelPlayedMilestones, "_level_played");
        if (win) CheckMmpEvent(Increment(LEVEL_WON), _levelsReachedMilestones, "_level_reached");
        LogAnalyticsEvent("tk_level_finished");
    }

    /// <summary>The first launch's time, Unix seconds.</summary>
    public int GetFirstLaunchTimestamp() => GetInt(TIMESTAMP);

    /// <summary>Now, in Unix seconds (the wall clock's milliseconds divided by 1000).</summary>
    public int GetTimestamp() => (int)(PlatformServices.WallClock.UnixMilliseconds / 1000);

    /// <summary>Seconds since the first launch.</summary>
    public int GetDiffTimestamp() => GetTimestamp() - GetInt(TIMESTAMP);

    /// <summary>At the first table value equal to <paramref name="value"/>: the attribution event and the "tk_" analytics event.</summary>
    public void CheckMmpEvent(int value, int[] milestones, string endString)
    {
        foreach (int milestone in milestones)
        {
            if (milestone != value) continue;
            string name = value.ToString(System.Globalization.CultureInfo.InvariantCulture) + endString;
            TKMANAGER?.mmpManager?.SendEvent(name);
            LogAnalyticsEvent("tk_" + name);
            return;
        }
    }

    /// <summary>An analytics event without parameters; nothing is sent without the player's analytics consent.</summary>
    public void LogAnalyticsEvent(string name)
    {
        if (!GetGdprAnalytics()) return;
        SdkServices.Analytics.LogEvent(name, Array.Empty<AnalyticsParameter>());
    }

    int Increment(string key)
    {
        // Counters only grow, and stop at the largest count rather than wrap.
        int n = GetCount(key);
        if (n < int.MaxValue) n++;
        SetInt(key, n);
        return n;
    }
}
