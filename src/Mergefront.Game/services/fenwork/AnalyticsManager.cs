/*
 * Tallies ad events by name and holds the details of paid impressions in one list per format, all
 * in memory. The show and click methods go through AddEvent with fixed keys, and EventCount reads
 * a tally back. For an impression, From turns the ad layer's AdInfo into an AdData and Keep
 * appends it to whichever list the caller passes.
 */
using Mergefront.Engine.Platform;

namespace Tarkelm.Fenwork;

// Listens: nothing. Fires: nothing.
// The analytics session's ad side: the ad event counters and one record per paid impression of each format.
public class AnalyticsManager : BaseManager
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

    // A long session keeps its latest impressions only.
    const int KeptImpressions = 500;

    public Dictionary<string, int> events { get; } = new();
    public List<AdData> ads_interstitial { get; } = new();
    public List<AdData> ads_rewarded { get; } = new();
    public List<AdData> ads_banner { get; } = new();

    protected override void Awake()
    {
        // An instance off the root stays unregistered; for the root one, TKMANAGER must already be
        // set when this runs.
        if (!IsOnRoot) return;
        TKMANAGER!.analyticsManager = this;
    }

    public void AddEvent(string key, int amount)
    {
        // An unseen key leaves n at 0, so a first call with 1 stores 1 and a second stores 2.
        events.TryGetValue(key, out int n);
        events[key] = n + amount;
    }

    public void InterstitialShow() => AddEvent("interstitial_show", 1);
    public void InterstitialClick() => AddEvent("interstitial_click", 1);
    public void RewardedShow() => AddEvent("rewarded_show", 1);
    public void RewardedClick() => AddEvent("rewarded_click", 1);
    public void BannerShow() => AddEvent("banner_show", 1);
    public void BannerClick() => AddEvent("banner_click", 1);

    /// <summary>
    /// At 500 entries the oldest, at index 0, goes before the new one is added, so the 501st record
    /// pushes out the first. The test is for exactly 500: add to the lists through here.
    /// </summary>
    public static void Keep(List<AdData> list, AdData ad)
    {
        if (list.Count == KeptImpressions) list.RemoveAt(0);
        list.Add(ad);
    }

    /// <summary>
    /// Asking for an unknown key gives 0 and does not create an entry.
    /// </summary>
    public int EventCount(string key) => events.TryGetValue(key, out int n) ? n : 0;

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
}
