namespace Mergefront.Desktop.Tools.Simulation;

/// <summary>One level as the simulated player went through it: every try until the win (or the give-up).</summary>
internal sealed record LevelRecord(int Level, bool Won, int Tries, double FightSeconds, long CoinsBefore, long CoinsAfter, string ArmyAtStart, bool Stuck);
