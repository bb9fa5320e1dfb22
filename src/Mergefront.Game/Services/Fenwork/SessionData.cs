/*
 * Plain record that AnalyticsManager fills while the player plays: game starts and results move
 * the nb_ counters, and ad and custom events add to the dictionary. The collections start out
 * empty, so callers can add to them without a null check.
 */
namespace Tarkelm.Fenwork;

/// <summary>One session of the report: from a start-up or resume to the next pause or quit.</summary>
public sealed class SessionData
{
    public string key { get; set; } = "";
    public bool is_first { get; set; }
    public bool is_consent_flow_shown { get; set; }
    public int consent_flow_status { get; set; }
    /// <summary>
    /// Games started but not yet finished, since each recorded finish takes one off and adds it to
    /// nb_win or nb_lose.
    /// </summary>
    public int nb_start { get; set; }
    public int nb_win { get; set; }
    public int nb_lose { get; set; }
    public int playtime { get; set; }
    public int time_load { get; set; }
    public int time_no_ads { get; set; }
    public int time_ads { get; set; }
    public int fps { get; set; }
    public int fps_no_ads { get; set; }
    public int fps_ads { get; set; }
    public string app_tracking_status { get; set; } = "";
    public string? push_notif_status { get; set; }
    public Dictionary<string, object> tenjin { get; set; } = new();
    public string bundleID { get; set; } = "";
    public string mmp { get; set; } = "";
    public string mediation { get; set; } = "";
    public string installerName { get; set; } = "";
    /// <summary>
    /// Running total by event name; a name appears once something has been added to it.
    /// </summary>
    public Dictionary<string, int> events { get; set; } = new();
    public List<GameData> games { get; set; } = new();
    public List<AnalyticsManager.AdData> ads_interstitial { get; set; } = new();
    public List<AnalyticsManager.AdData> ads_rewarded { get; set; } = new();
    public List<AnalyticsManager.AdData> ads_banner { get; set; } = new();
}
