using Mergefront.Engine;
using Mergefront.Game.Levels;

namespace Mergefront.Desktop.Tools.Simulation;

/// <summary>
/// Plays the real game headless from a new player's start (an empty store, no ads) level after level with
/// one <see cref="SimulationBot"/>. Same seed, same strategy: the same game, try for try.
/// </summary>
internal static class Simulator
{
    /// <summary>A level lost this often in a row is where the player gives up: the run ends there.</summary>
    public const int DefaultMostTries = 10;
    /// <summary>A level that takes this many tries (two losses before the win) is where a player feels stuck.</summary>
    public const int StuckTries = 3;

    /// <param name="progress">Called after every try: the level, its tries so far, the levels done.</param>
    public static List<LevelRecord> Run(int from, int to, int seed, SimulationStrategy strategy, int mostTries,
        Action<int, int, int>? progress = null)
    {
        var input = new ScriptedInput();
        var records = new List<LevelRecord>();
        using var game = new HeadlessGame(new MemoryPreferencesBackend(), seed, input);
        var runtime = game.Runtime;
        var bot = new SimulationBot(runtime, input, strategy);
        int built = bot.WaitForLevel(0);
        int done = 0;
        while (LevelManager.Level <= to)
        {
            int level = LevelManager.Level;
            long coinsBefore = bot.Coins;
            string army = "";
            double seconds = 0;
            int tries = 0;
            bool won = false;
            while (!won && tries < mostTries)
            {
                tries++;
                bot.PlayBoard(out string startArmy);
                if (tries == 1) army = startArmy;
                var fight = bot.Fight();
                seconds += fight.Seconds;
                won = fight.Won;
                bot.LeavePanel();
                built = bot.WaitForLevel(built);
                progress?.Invoke(level, tries, done);
            }
            done++;
            if (level >= from)
                records.Add(new LevelRecord(level, won, tries, Math.Round(seconds, 2), coinsBefore, bot.Coins, army, tries >= StuckTries));
            if (!won) break;
            if (LevelManager.Level != level + 1)
                throw new SimulationException($"a won level {level} was followed by level {LevelManager.Level}");
        }
        return records;
    }
}
