using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Battle;
using Mergefront.Game.Core;
using Mergefront.Game.Economy;

namespace Mergefront.Game.Interface;

// Listens: onStartGame, onGameEnd, onMultipleCoin. Fires: nothing (credits the 10x bonus through the wallet).
// The level's earnings on the end panel. Taking on an army more than 1.4 times stronger pays ten times the
// level's coins, won or lost; the wheel's multiplier then shows as the level's new total. Lives with the
// scene and never unsubscribes: the hub drops its handlers with the scene.
public class LevelEndEarnedCount : Component
{
    public const float BonusRatio = 1.4f;
    public const int BonusFactor = 10;

    const float PunchAmount = 0.4f;
    const float PunchTime = 0.4f;

    // Scene settings.
    public Text? countText;
    public GameObject? earnParticle;
    public GameObject? levelBonusText;

    public bool is10x;

    long earnings;
    int multiplesSeen;

    /// <summary>The number the label shows: the level's earnings with the bonus and the multiplier taken.</summary>
    public long Earnings => earnings;

    protected override void Awake()
    {
        earnParticle?.SetActive(false);
        levelBonusText?.SetActive(false);
        EventManager.onStartGame += Calculate10xBonus;
        EventManager.onGameEnd += onGameEnd;
        EventManager.onMultipleCoin += onMultipleCoin;
    }

    /// <summary>Decides the bonus from both armies' full health as the fight starts.</summary>
    public void Calculate10xBonus()
    {
        is10x = IsBonus(SideHealth(Team.Player), SideHealth(Team.Enemy));
    }

    /// <summary>
    /// The bonus rule in single precision, strictly: 100 against 140 is no bonus, against 141 it is.
    /// </summary>
    public static bool IsBonus(long playerHealth, long enemyHealth)
    {
        float player = (float)playerHealth * BonusRatio;
        float enemy = enemyHealth;
        return player < enemy;
    }

    /// <summary>A side's full health on the board: what the bonus rule compares. Summed wide: fifteen units
    /// near the hit-point cap would overflow a 32-bit total.</summary>
    public static long SideHealth(int team)
    {
        long total = 0;
        foreach (var unit in Unit.Units[team]) total += unit.maxHp;
        return total;
    }

    /// <param name="result">Not looked at: a lost fight gets the bonus too.</param>
    public void onGameEnd(bool result)
    {
        levelBonusText?.SetActive(is10x);
        long level = CoinManager.LevelEarn;
        if (is10x) CoinManager.EarnCoin(CoinManager.SaturatingMultiply(level, BonusFactor - 1), false);
        ShowEarnings(is10x ? CoinManager.SaturatingMultiply(level, BonusFactor) : level);
    }

    /// <summary>Shows the level's total after the wheel's multiplier, whichever handler of the event ran first.</summary>
    public void onMultipleCoin(int multipler)
    {
        multiplesSeen++;
        // The wallet credits the same event; if it already has, the earnings before that credit are the base.
        var wallet = CoinManager.Instance;
        long before = wallet != null && wallet.multiplesCredited >= multiplesSeen ? wallet.levelEarnBeforeMultiple : CoinManager.LevelEarn;
        earnParticle?.SetActive(true);
        ShowEarnings(multipler <= 1 ? before : CoinManager.SaturatingMultiply(before, multipler));
        if (countText != null)
        {
            countText.Transform.KillTweens(complete: true);
            countText.Transform.TweenPunchScale(new Vector3(PunchAmount), PunchTime, 10, 1f);
        }
    }

    void ShowEarnings(long amount)
    {
        earnings = amount;
        if (countText != null) countText.Value = CoinManager.FormatCoinCount(amount);
    }
}
