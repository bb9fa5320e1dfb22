using Mergefront.Engine;
using Mergefront.Engine.Platform;
using Mergefront.Game.Sdk;

namespace Tarkelm.Fenwork;

/// <summary>
/// Sends every paid ad impression to analytics as "ad_impression", holding back sums below 0.0001 dollars per
/// format, network and country until later impressions lift them over; the held sums are kept in the store.
/// An amount that is not a finite sum of 0 or more is ignored (it would be held forever and break the stored JSON).
/// </summary>
public sealed class AdRevenueForwarder
{
    public const double SmallestReported = 0.0001;

    readonly Func<TKDataManager?> data;
    Dictionary<string, double>? held;
    // Sums that came before the store could be read; merged into the stored ones as soon as it can.
    readonly Dictionary<string, double> early = new();

    public AdRevenueForwarder(Func<TKDataManager?> data) { this.data = data; }

    /// <summary>The held sums by key (format + network + country).</summary>
    public IReadOnlyDictionary<string, double> Held => Map;

    Dictionary<string, double> Map
    {
        get
        {
            if (held != null) return held;
            var store = data();
            if (store == null) return early;
            held = store.GetRizIdovRevenue();
            foreach (var (key, amount) in early) held[key] = held.GetValueOrDefault(key) + amount;
            early.Clear();
            return held;
        }
    }

    /// <summary>Reads the stored sums now (the set-up does this; revenue arriving earlier reads them itself).</summary>
    public void Load() => _ = Map;

    public void Forward(AdInfo info, string countryCode)
    {
        double revenue = info.Revenue;
        if (!double.IsFinite(revenue) || revenue < 0)
        {
            Log.Warning($"[Ads] revenue of {revenue} from {info.NetworkName} ignored");
            return;
        }
        string key = info.AdFormat + info.NetworkName + countryCode;
        var map = Map;
        if (map.TryGetValue(key, out double kept)) revenue += kept;
        if (revenue >= SmallestReported)
        {
            map.Remove(key);
            if (data()?.GetGdprAnalytics() ?? true)
                SdkServices.Analytics.LogEvent("ad_impression", new[]
                {
                    AnalyticsParameter.Of("ad_platform", "AppLovin"),
                    AnalyticsParameter.Of("ad_source", info.NetworkName),
                    AnalyticsParameter.Of("ad_unit_name", info.AdUnitIdentifier),
                    AnalyticsParameter.Of("ad_format", info.AdFormat),
                    AnalyticsParameter.Of("value", revenue),
                    AnalyticsParameter.Of("currency", "USD"),
                });
        }
        else map[key] = revenue;
        data()?.SetRizIdovRevenue(map);
    }
}
