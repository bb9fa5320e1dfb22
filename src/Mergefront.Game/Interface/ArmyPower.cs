using System.Globalization;
using Mergefront.Engine;
using Mergefront.Game.Battle;
using Mergefront.Game.Core;
using Mergefront.Game.Economy;

namespace Mergefront.Game.Interface;

// Listens: onStartGame (subscribed at creation; the hub lets go with the scene). Fires: nothing.
// Reads the fight before it starts: each army's power, the full health the 10x rule compares, and, when the
// enemy's is more than 1.4 times the player's, the sign that this fight pays ten times. The first time the
// sign is shown on an install it says what the bonus is; once a fight has started under it, never again.
// The row makes way for the side health bars when the fight starts.
public class ArmyPower : Component
{
    /// <summary>Stored once the bonus has been explained (a fight started under the sign).</summary>
    public const string ExplainedKey = "BonusExplained";
    public const string PowerText = "YOU {0}", EnemyPowerText = "ENEMY {0}";
    public const string SignText = "10x BONUS: ENEMY {0}x STRONGER", PlainSignText = "10x BONUS";
    public const string ExplainText = "Take on an army over 1.4x yours: 10x coins, win or lose";

    // Scene settings.
    public Text? playerText;
    public Text? enemyText;
    /// <summary>The sign, shown while the bonus would pay; its text says how much stronger the enemy is.</summary>
    public GameObject? bonusSign;
    public Text? bonusText;
    /// <summary>The sign's explanation, shown under it until the bonus has been explained once.</summary>
    public GameObject? bonusExplain;

    long shownPlayer = -1, shownEnemy = -1;
    bool explaining;

    /// <summary>The two figures shown now: each side's full health on the board.</summary>
    public long PlayerPower => shownPlayer;
    public long EnemyPower => shownEnemy;

    /// <summary>True while the sign says the fight would pay the 10x bonus.</summary>
    public bool ShowsBonus => bonusSign != null && bonusSign.ActiveSelf;

    protected override void Awake()
    {
        EventManager.onStartGame += onStartGame;
        bonusSign?.SetActive(false);
        bonusExplain?.SetActive(false);
    }

    // The armies change by purchases, merges, sales, gifts and the level's restore alike: the row sums every
    // frame (a few units a side) and writes only what moved.
    protected override void Update()
    {
        if (Unit.FightStarted) return;
        long player = LevelEndEarnedCount.SideHealth(Team.Player), enemy = LevelEndEarnedCount.SideHealth(Team.Enemy);
        if (player == shownPlayer && enemy == shownEnemy) return;
        shownPlayer = player;
        shownEnemy = enemy;
        if (playerText != null) playerText.Value = Format(PowerText, player);
        if (enemyText != null) enemyText.Value = Format(EnemyPowerText, enemy);
        bool bonus = LevelEndEarnedCount.IsBonus(player, enemy);
        bonusSign?.SetActive(bonus);
        if (bonusText != null && bonus) bonusText.Value = SignFor(player, enemy);
        // Not during the lesson: it has enough to say, and the line would shrink its board.
        explaining = bonus && Lesson.Done && !Prefs.HasKey(ExplainedKey);
        bonusExplain?.SetActive(explaining);
    }

    /// <summary>
    /// The sign's words: how many times stronger the enemy is, to one decimal and rounded down, so it never
    /// claims more than the armies show. With no army of the player's there is no ratio to give.
    /// </summary>
    public static string SignFor(long player, long enemy)
    {
        if (player <= 0) return PlainSignText;
        double tenths = Math.Floor(10.0 * enemy / player);
        string ratio = (tenths / 10.0).ToString("0.0", CultureInfo.InvariantCulture);
        return SignText.Replace("{0}", ratio, StringComparison.Ordinal);
    }

    static string Format(string pattern, long power) =>
        pattern.Replace("{0}", CoinManager.FormatCoinCount(power), StringComparison.Ordinal);

    void onStartGame()
    {
        // The player has seen what the sign means and played under it: it need not be said again.
        if (explaining) Prefs.SetInt(ExplainedKey, 1);
        explaining = false;
        if (GameObject.IsAlive()) GameObject.SetActive(false);
    }
}
