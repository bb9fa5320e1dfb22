/*
 * Checks the price of a unit type, which rises with a purchase counter kept in the preferences.
 * CalculatedCost reads the counter and IncreaseUsed adds one to it, both under the key built from
 * the type's first record. A stored value that cannot be a count must be logged once, copied to a
 * second key and replaced by 0.
 */
using Mergefront.Engine;
using Mergefront.Game.Catalogue;

namespace Mergefront.Game.Tests.Board;

public class CataloguePriceTests : CatalogueTestBase
{
    /// <summary>
    /// Builds a type without loading a catalogue; its single record has identity 1001, so the
    /// counter key is UsedOf1001.
    /// </summary>
    static UnitType TypeCosting(int cost) =>
        new() { unitName = "Wolf", cost = cost, units = new[] { new UnitData("Wolf", 1, 1, 160) } };

    // The single-precision product lands a hair below 63, 105 and 420: the truncated prices are 62, 104, 419.
    [Theory]
    [InlineData(10, new long[] { 10, 18, 26, 34, 42, 50 })]
    [InlineData(15, new long[] { 15, 27, 39, 51, 62, 75 })]
    [InlineData(25, new long[] { 25, 45, 65, 85, 104, 125 })]
    [InlineData(100, new long[] { 100, 180, 260, 340, 419, 500 })]
    public void Each_purchase_raises_the_price_by_eighty_percent_of_the_base_cost(int cost, long[] prices)
    {
        // The price is the base cost plus 0.8 of it per purchase, cut to a whole number: at cost
        // 15, five purchases give 15 + 5 × 12 = 75.
        var type = TypeCosting(cost);
        for (int used = 0; used < prices.Length; used++)
        {
            Prefs.SetInt(type.CounterKey, used);
            Assert.Equal(prices[used], type.CalculatedCost());
        }
    }

    [Fact]
    public void A_type_never_bought_costs_its_base_and_each_IncreaseUsed_raises_it()
    {
        var type = TypeCosting(15);
        Assert.False(Prefs.HasKey("UsedOf1001"));
        Assert.Equal(15, type.CalculatedCost());

        for (int i = 0; i < 4; i++) type.IncreaseUsed();

        Assert.Equal(62, type.CalculatedCost());
    }

    [Fact]
    public void Purchase_counters_survive_a_restart_of_the_program()
    {
        // The store outlives both runtimes, and the second one gets a newly built type, so the 18
        // (10 + 8) can only come from the stored counter.
        var store = new MemoryPreferencesBackend();
        Runtime.Dispose();
        using (new EngineRuntime(store))
        {
            TypeCosting(10).IncreaseUsed();
        }
        using (new EngineRuntime(store))
        {
            Assert.Equal(18, TypeCosting(10).CalculatedCost());
        }
    }

    // A counter below 0 made the price negative: buying created coins.
    [Theory]
    [InlineData(-5)]
    [InlineData(int.MinValue)]
    public void A_stored_counter_below_zero_is_reported_once_kept_aside_and_read_as_zero(int stored)
    {
        var type = TypeCosting(30);
        Prefs.SetInt(type.CounterKey, stored);
        var logged = new List<string>();
        void Capture(LogLevel level, string message) { if (level != LogLevel.Info) logged.Add(message); }
        // The handler must come off again in the finally block, or it would go on collecting
        // messages from later tests.
        Log.Written += Capture;
        try
        {
            Assert.Equal(30, type.CalculatedCost());
            // The second read finds the 0 written by the first, so it must not log again.
            Assert.Equal(30, type.CalculatedCost());
        }
        finally { Log.Written -= Capture; }

        // The default of -1 distinguishes a stored 0 from a missing key.
        Assert.Equal(0, Prefs.GetInt(type.CounterKey, -1));
        Assert.Equal(stored.ToString(System.Globalization.CultureInfo.InvariantCulture), Prefs.GetString(type.CounterKey + ".unread"));
        Assert.Single(logged, m => m.Contains(type.CounterKey));
    }

    // A counter of the wrong type read as 0 with no word, and the next purchase wrote over it without a backup.
    public static TheoryData<PreferenceValue, string> WrongTypes => new()
    {
        { PreferenceValue.Of("7"), "7" },
        { PreferenceValue.Of(3.5f), "3.5" },
        { PreferenceValue.Of("abc"), "abc" },
    };

    [Theory]
    [MemberData(nameof(WrongTypes))]
    public void A_counter_of_the_wrong_type_is_reported_once_kept_aside_and_read_as_zero(PreferenceValue stored, string kept)
    {
        var type = TypeCosting(30);
        var logged = new List<string>();
        void Capture(LogLevel level, string message) { if (level != LogLevel.Info) logged.Add(message); }
        Runtime.Dispose();
        // The value is put in the store before the runtime starts, because SetInt could only leave
        // a whole number there.
        using var runtime = new EngineRuntime(new MemoryPreferencesBackend(new Dictionary<string, PreferenceValue> { [type.CounterKey] = stored }));
        Log.Written += Capture;
        try
        {
            Assert.Equal(30, type.CalculatedCost());
            Assert.Equal(30, type.CalculatedCost());
            type.IncreaseUsed();
        }
        finally { Log.Written -= Capture; }

        // The purchase counts on from the repaired 0, while the rejected value stays under the
        // second key.
        Assert.Equal(1, Prefs.GetInt(type.CounterKey, -1));
        Assert.Equal(kept, Prefs.GetString(type.CounterKey + ".unread"));
        Assert.Single(logged, m => m.Contains(type.CounterKey) && m.Contains("not a whole number"));
    }

    [Fact]
    public void A_counter_at_the_limit_saturates_and_the_price_stays_positive()
    {
        var type = TypeCosting(30);
        Prefs.SetInt(type.CounterKey, int.MaxValue);

        type.IncreaseUsed();

        Assert.Equal(int.MaxValue, Prefs.GetInt(type.CounterKey));
        // At the limit the price is about 30 × 0.8 × 2147483647, or 51.5 billion, far outside the
        // range of int; the lower bound of 30 billion leaves room for rounding.
        Assert.True(type.CalculatedCost() > 1_000_000_000L * 30);
    }
}
