using Mergefront.Engine;
using Mergefront.Game.Core;
using Mergefront.Game.Levels;
using Mergefront.Game.Sdk;

namespace Mergefront.Desktop.Tools.Simulation;

/// <summary>
/// Plays the real game headless from a new player's start (an empty store) level after level with one
/// <see cref="SimulationBot"/>. Same seed, same strategy, same content: the same game, try for try.
/// </summary>
internal static class Simulator
{
    /// <summary>
    /// A level lost this often in a row is where the player gives up: the run ends there. Past level 100 a level can
    /// take a dozen tries (each lost fight pays a little of the gap); a run that stops here is stuck for good.
    /// </summary>
    public const int DefaultMostTries = 30;
    /// <summary>A level that takes this many tries (two losses before the win) is where a player feels stuck.</summary>
    public const int StuckTries = 3;
    /// <summary>Rewarded ads the ad-watcher watches in one level at most: a player who likes ads, not a bot that lives on them.</summary>
    public const int DefaultMostAds = 3;

    /// <summary>The levels played, and why the run stopped early (null when it reached its last level or gave up).</summary>
    public sealed record Outcome(List<LevelRecord> Records, string? Aborted);

    /// <param name="contentDirectory">The content folder to play, or null for the shipped one.</param>
    /// <param name="progress">Called after every try: the level, its tries so far, the levels done.</param>
    /// <param name="mostAds">Rewarded ads the ad-watcher watches in one level at most.</param>
    /// <param name="presents">Also runs what only a screen needs (framing, head panels, particles, poses): the same game, slower.</param>
    public static Outcome Run(int from, int to, int seed, SimulationStrategy strategy, int mostTries,
        string? contentDirectory = null, Action<int, int, int>? progress = null, int mostAds = DefaultMostAds, bool presents = false)
    {
        var input = new ScriptedInput();
        var records = new List<LevelRecord>();
        // Every player's network fills every request at once and never fails, so its ads are the same in every run:
        // the game shows its interstitials to all, only the ad-watcher asks for rewarded ones.
        var ads = new SimulatedAdNetwork(new SimulatedAdSettings
        {
            FillRate = 1f, DisplayFailRate = 0f, LoadSeconds = 0.1f, RewardedSeconds = 1f, InterstitialCloseDelay = 0.5f,
            InitSeconds = 0f, Seed = seed, ConsentApplies = false,
        });
        try
        {
            using var game = new HeadlessGame(new MemoryPreferencesBackend(), seed, input, () =>
            {
                if (contentDirectory != null) Resources.ContentDirectory = contentDirectory;
                SdkServices.AdMediation = ads;
            }, presents);
            var bot = new SimulationBot(game.Runtime, input, strategy, seed, ads, mostAds);
            int built = bot.WaitForLevel(0);
            int done = 0;
            while (LevelManager.Level <= to)
            {
                int level = LevelManager.Level;
                long coinsBefore = bot.Coins;
                int cards = bot.CardsAffordable();
                bot.ResetCounters();
                int interstitials = ads.InterstitialUnit.Impressions;
                var fights = new List<double>();
                (string Text, long Hp, double Attack) enemy = ("", 0, 0), army = ("", 0, 0);
                int tries = 0, bonus = 0;
                bool won = false, locked = false;
                while (!won && tries < mostTries)
                {
                    tries++;
                    if (tries == 1) enemy = bot.Army(Team.Enemy);
                    bot.PlayBoard();
                    locked |= bot.WasLocked;
                    if (tries == 1) army = bot.Army(Team.Player);
                    var fight = bot.Fight();
                    fights.Add(Math.Round(fight.Seconds, 2));
                    won = fight.Won;
                    if (fight.Bonus) bonus++;
                    bot.LeavePanel();
                    built = bot.WaitForLevel(built);
                    progress?.Invoke(level, tries, done);
                }
                done++;
                if (level >= from)
                    records.Add(new LevelRecord(level, won, tries, fights.ToArray(), enemy.Text, enemy.Hp, enemy.Attack,
                        army.Text, army.Hp, army.Attack, bonus, coinsBefore, cards, bot.Earned, bot.Spent, bot.Coins,
                        locked, bot.Sold, bot.AdsWatched, tries >= StuckTries, ads.InterstitialUnit.Impressions - interstitials));
                if (!won) break;
                if (LevelManager.Level != level + 1)
                    throw new SimulationException($"a won level {level} was followed by level {LevelManager.Level}");
            }
            return new Outcome(records, null);
        }
        catch (Exception e) when (e is SimulationException or ContentException)
        {
            // What was played still counts: the caller writes it, and says where the run stopped.
            return new Outcome(records, e.Message);
        }
    }
}
