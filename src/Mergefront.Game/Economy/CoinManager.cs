using System.Globalization;
using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;
using Mergefront.Game.Feedback;
using Mergefront.Game.Services;

namespace Mergefront.Game.Economy;

// Listens: onUnitCardClicked, onMultipleCoin. Fires: onCoinUpdated, onSpawnUnit.
// The player's coins: the stored balance, its label, this level's earnings, and paying for units.
// Lives with the game scene and never unsubscribes: the hub drops its handlers with the scene.
public class CoinManager : SceneSingleton<CoinManager>
{
    public const string COIN_KEY = "CoinCountU";
    // Where an earlier form of the game kept the balance, as a 32-bit integer.
    public const string OLD_COIN_KEY = "CoinCount";
    // A stored balance that cannot be read is moved aside under this key, never thrown away.
    public const string UNREAD_KEY = COIN_KEY + ".unread";

    const float PunchAmount = 0.4f;
    const float PunchTime = 0.4f;

    // Scene settings.
    public Text? coinCountLabel;
    /// <summary>Where every change of the balance shows its amount; none: the label alone.</summary>
    public CoinChangePops? changePops;
    public int gameBeginCoin = 250;

    /// <summary>Coins earned since this scene began: the current level's earnings.</summary>
    public long levelEarn;

    /// <summary>How many prize multipliers this wallet has credited, and the level's earnings just before the last one.</summary>
    public int multiplesCredited;
    public long levelEarnBeforeMultiple;

    Tween? coinPunch;

    // A fight pays at every strike: the balance is held here and written to the store once, in this frame's
    // commit (with whatever else the frame saved), rather than as a new text per strike.
    long pendingBalance;
    bool balancePending;
    // The stored text last read and its value: reads parse a loaded text only when it changed.
    string? knownText;
    long knownBalance;
    Preferences? store;
    readonly Action commitWriter;
    // What the label shows, in its own units (coins, thousands or millions): a strike that leaves "12K" as
    // it was makes no new text.
    int shownTier = -1;
    long shownUnits;

    public CoinManager() => commitWriter = WritePending;

    /// <summary>The balance: what the store holds, or what this frame has earned and its commit will write.</summary>
    long PCoin
    {
        get => balancePending ? pendingBalance : ReadBalance();
        set
        {
            pendingBalance = value;
            balancePending = true;
            if (store == null) WritePending(); // no commit to wait for
        }
    }

    /// <summary>The current level's earnings, 0 when the scene has no wallet.</summary>
    public static long LevelEarn => Instance?.levelEarn ?? 0;

    /// <summary>The balance as it stands, for the other parts' displays and checks.</summary>
    public long Balance => PCoin;

    protected override void Awake()
    {
        store = EngineRuntime.Current?.Preferences;
        store?.AddCommitWriter(commitWriter);
        MigrateOldBalance();
        EventManager.onMultipleCoin += MultipleLevelCoin;
        EventManager.onUnitCardClicked += UnitCardClicked;
        StateDump.Register("coins", () => Instance?.Balance ?? StoredBalanceOrNull());
        StateDump.Register("levelEarn", () => LevelEarn);
        // Shows the balance and lets the cards show their faces from the start.
        EarnCoin(0, false);
    }

    /// <summary>
    /// Adds <paramref name="amount"/> to the balance (a purchase passes a negative amount); positive amounts
    /// also count toward this level's earnings. With <paramref name="punchCoin"/> the label punches and the
    /// coin sound plays.
    /// </summary>
    public static void EarnCoin(long amount, bool punchCoin)
    {
        var wallet = Instance;
        if (wallet == null)
        {
            Log.Warning("CoinManager: there is no wallet in this scene; " + amount + " coins went nowhere.");
            return;
        }
        wallet.Earn(amount, punchCoin);
    }

    /// <summary>
    /// Coins back for a unit sold on the card strip: into the balance with the punch and the coin sound, but not
    /// into this level's earnings, so a sale is never multiplied by the 10x bonus or the wheel.
    /// </summary>
    public void CreditSale(long amount)
    {
        if (amount > 0) Earn(amount, true, countsAsEarning: false);
    }

    void Earn(long amount, bool punchCoin, bool countsAsEarning = true)
    {
        long before = PCoin;
        long balance = SaturatingAdd(before, amount);
        PCoin = balance;
        changePops?.Show(balance - before);
        if (amount > 0 && countsAsEarning) levelEarn = SaturatingAdd(levelEarn, amount);
        if (coinCountLabel != null)
        {
            ShowBalance(balance);
            if (punchCoin) Punch(coinCountLabel.Transform);
        }
        if (punchCoin) UISounds.Instance?.EarnCoin();
        EventManager.Fire_onCoinUpdated();
    }

    void ShowBalance(long balance)
    {
        long units = CountUnits(balance, out int tier);
        if (tier == shownTier && units == shownUnits && !coinCountLabel!.IsEmpty) return;
        shownTier = tier;
        shownUnits = units;
        coinCountLabel!.SetNumber(units, TierSuffix(tier));
    }

    // This frame's balance into the store; also when the wallet goes before the frame's commit.
    void WritePending()
    {
        if (!balancePending) return;
        balancePending = false;
        // Stored as its text, as ever; the text itself is made when the store writes its file or someone reads it.
        Prefs.SetWholeText(COIN_KEY, pendingBalance);
    }

    protected override void OnDestroy()
    {
        WritePending();
        store?.RemoveCommitWriter(commitWriter);
        base.OnDestroy();
    }

    // Hits pay in quick succession: each punch starts from the label's rest size, never from mid-swing.
    void Punch(Transform label)
    {
        coinPunch?.Kill(complete: true);
        coinPunch = label.TweenPunchScale(new Vector3(PunchAmount), PunchTime, 10, 1f);
    }

    /// <summary>A purchase needs strictly more coins than the price, so a purchase never leaves 0.</summary>
    public bool isSpendable(UnitType unittype) => unittype.CalculatedCost() < PCoin;

    /// <summary>Buys a level-1 unit of the card's type with coins, or offers it for a rewarded ad.</summary>
    public void UnitCardClicked(UnitType unitData)
    {
        if (unitData == null) return;
        if (isSpendable(unitData))
        {
            EarnCoin(-unitData.CalculatedCost(), false);
            unitData.IncreaseUsed();
            // Again, now that the price has risen, so the cards show the new price.
            EventManager.Fire_onCoinUpdated();
            EventManager.Fire_onSpawnUnit(unitData);
            return;
        }
        // A unit watched for is free and leaves the price as it was; an ad not watched to the end does nothing.
        AdsManager.ShowRewarded(() =>
        {
            // The reward can arrive after the level's scene is gone: that unit has no board to stand on.
            if (GameObject.IsAlive()) EventManager.Fire_onSpawnUnit(unitData);
        }, null);
    }

    /// <summary>The prize wheel's multiplier: afterwards the level has paid <paramref name="multipler"/> times its earnings.</summary>
    public void MultipleLevelCoin(int multipler)
    {
        long extra = multipler <= 1 ? 0 : SaturatingMultiply(levelEarn, multipler - 1L);
        levelEarnBeforeMultiple = levelEarn;
        multiplesCredited++;
        EarnCoin(extra, false);
    }

    /// <summary>Whole coins in at most four or five digits: 9999, 10K, 9999K, 10M.</summary>
    public static string FormatCoinCount(long amount)
    {
        string units = CountUnits(amount, out int tier).ToString(CultureInfo.InvariantCulture);
        return units + TierSuffix(tier);
    }

    static string TierSuffix(int tier) => tier switch { 2 => "M", 1 => "K", _ => "" };

    // The amount in the units the label shows it in: tier 0 coins, 1 thousands, 2 millions.
    static long CountUnits(long amount, out int tier)
    {
        tier = amount >= 10_000_000 ? 2 : amount >= 10_000 ? 1 : 0;
        return tier == 2 ? amount / 1_000_000 : tier == 1 ? amount / 1_000 : amount;
    }

    // ---- The stored balance ----

    // Before the balance was kept as text, it was a 32-bit integer under another key: carry it over once.
    void MigrateOldBalance()
    {
        int old = Prefs.GetInt(OLD_COIN_KEY, 0);
        if (old == 0) return;
        if (old < 0)
        {
            string aside = StoredValues.KeepAside(OLD_COIN_KEY, old.ToString(CultureInfo.InvariantCulture));
            Log.Error("CoinManager: the old balance \"" + OLD_COIN_KEY + "\" is " + old.ToString(CultureInfo.InvariantCulture)
                + ", below 0; it is kept as \"" + aside + "\" and not carried over.");
            Prefs.DeleteKey(OLD_COIN_KEY);
            return;
        }
        if (Prefs.HasKey(COIN_KEY) && TryParseStored(out long current) && current >= 0)
        {
            // The current balance is the newer one; the old key is stale and would overwrite real coins.
            Log.Warning("CoinManager: \"" + OLD_COIN_KEY + "\" still held " + old + " beside a balance of " + current
                + "; the balance is kept and the old key removed.");
        }
        else
        {
            KeepUnreadable();
            PCoin = old;
        }
        Prefs.DeleteKey(OLD_COIN_KEY);
    }

    long ReadBalance()
    {
        if (!Prefs.HasKey(COIN_KEY)) return gameBeginCoin;
        var all = EngineRuntime.Current?.Preferences.All;
        if (all != null && all.TryGetValue(COIN_KEY, out var written) && written.TryGetWholeText(out long whole)) return whole;
        if (knownText != null && all != null && all.TryGetValue(COIN_KEY, out var stored)
            && stored.Type == PreferenceType.String && ReferenceEquals(stored.Text, knownText)) return knownBalance;
        if (TryParseStored(out long balance))
        {
            if (balance < 0) return KeepNegative(balance);
            if (all != null && all.TryGetValue(COIN_KEY, out var read) && read.Type == PreferenceType.String)
            {
                knownText = read.Text;
                knownBalance = balance;
            }
            return balance;
        }
        // A damaged balance is set aside for recovery and the run goes on from a fresh start, written at once,
        // so the next launch does not find the damage again and grant the start coins a second time.
        KeepUnreadable();
        PCoin = gameBeginCoin;
        return gameBeginCoin;
    }

    // A balance below 0 is a number, but not one the player can have had: it is kept aside, reported once, and the
    // balance reads as 0 (written at once, so the next read finds 0 and says nothing).
    long KeepNegative(long balance)
    {
        string aside = StoredValues.KeepAside(COIN_KEY, StoredText());
        Log.Error("CoinManager: the stored balance \"" + COIN_KEY + "\" is " + balance.ToString(CultureInfo.InvariantCulture)
            + ", below 0; it is kept as \"" + aside + "\" and the balance is 0.");
        PCoin = 0;
        return 0;
    }

    // Moves a stored balance that is not a whole number aside, reported, before anything writes over it.
    void KeepUnreadable()
    {
        if (!Prefs.HasKey(COIN_KEY)) return;
        if (TryParseStored(out long stored))
        {
            if (stored < 0) KeepNegative(stored);
            return;
        }
        string text = StoredText();
        // An earlier damaged text stays where it was: each one gets a key of its own.
        string aside = StoredValues.KeepAside(COIN_KEY, text);
        Log.Error("CoinManager: the stored balance \"" + COIN_KEY + "\" = \"" + LogText.Quote(text) + "\" is not a whole number of coins; "
            + "it is kept as \"" + aside + "\" and the balance starts again from " + gameBeginCoin + ".");
    }

    static bool TryParseStored(out long balance)
    {
        balance = 0;
        var all = EngineRuntime.Current?.Preferences.All;
        if (all == null || !all.TryGetValue(COIN_KEY, out var value)) return false;
        switch (value.Type)
        {
            case PreferenceType.String:
                if (value.TryGetWholeText(out balance)) return true;
                return long.TryParse(value.Text, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite
                    | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out balance);
            case PreferenceType.Int:
                // A whole number stored as an integer is still the player's balance.
                balance = value.Int;
                return true;
            default:
                return false;
        }
    }

    static string StoredText()
    {
        var all = EngineRuntime.Current?.Preferences.All;
        if (all == null || !all.TryGetValue(COIN_KEY, out var value)) return "";
        return value.Type switch
        {
            PreferenceType.String => value.Text ?? "",
            PreferenceType.Int => value.Int.ToString(CultureInfo.InvariantCulture),
            _ => value.Float.ToString("R", CultureInfo.InvariantCulture),
        };
    }

    // The dump must not change the store: with no wallet it reports what is stored, or null when unreadable.
    static object? StoredBalanceOrNull()
    {
        if (!Prefs.HasKey(COIN_KEY)) return null;
        return TryParseStored(out long balance) ? balance : null;
    }

    /// <summary>a + b, held at the ends of the range rather than wrapped.</summary>
    internal static long SaturatingAdd(long a, long b)
    {
        long sum = unchecked(a + b);
        // Overflow only when both have the same sign and the sum's sign differs.
        if (((a ^ sum) & (b ^ sum)) < 0) return a < 0 ? long.MinValue : long.MaxValue;
        return sum;
    }

    /// <summary>a × b, held at the ends of the range rather than wrapped; no exception, so it may run every frame.</summary>
    internal static long SaturatingMultiply(long a, long b)
    {
        Int128 product = (Int128)a * b;
        return product > long.MaxValue ? long.MaxValue : product < long.MinValue ? long.MinValue : (long)product;
    }
}
