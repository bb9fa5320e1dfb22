namespace Mergefront.Desktop.Tools.Simulation;

/// <summary>
/// One level as the simulated player went through it: every try until the win (or the give-up). The armies are
/// those that stood at the first try's START; coins earned and spent cover every try, the board phases included.
/// AdsWatched counts the rewarded ads the player asked for, Interstitials the ads the game showed on its own.
/// </summary>
internal sealed record LevelRecord(
    int Level, bool Won, int Tries, double[] Fights,
    string EnemyArmy, long EnemyHp, double EnemyAttack,
    string ArmyAtStart, long PlayerHp, double PlayerAttack,
    int Bonus10x, long CoinsBefore, int CardsAffordable, long CoinsEarned, long CoinsSpent, long CoinsAfter,
    bool Locked, int Sold, int AdsWatched, bool Stuck, int Interstitials)
{
    /// <summary>Seconds of all fights of the level.</summary>
    public double FightSeconds => Math.Round(Fights.Sum(), 2);

    /// <summary>
    /// The player's strength over the enemy's at the first START, strength being √(total hp × total attack): what
    /// each side can take times what it deals. 1 is an even fight.
    /// </summary>
    public double StrengthRatio => EnemyHp <= 0 || EnemyAttack <= 0 ? 0
        : Math.Round(Math.Sqrt(PlayerHp * PlayerAttack / (EnemyHp * EnemyAttack)), 3);
}
