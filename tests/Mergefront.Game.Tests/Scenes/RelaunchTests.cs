using System.Globalization;
using System.Text.RegularExpressions;
using Mergefront.Engine;
using Mergefront.Game.Battle;
using Mergefront.Game.Core;
using Mergefront.Game.Levels;

namespace Mergefront.Game.Tests.Scenes;

// Quitting and launching again on what the preferences store kept.
public sealed class RelaunchTests : IDisposable
{
    GameHarness h = new();

    public void Dispose() => h.Dispose();

    // Two wolves bought and merged, a mage bought and moved: four purchases' worth of state.
    void Play()
    {
        h.TapCard(1);
        h.Step();
        h.Drag(1, 1, 2, 1);
        h.TapCard(1);
        h.TapCard(0);
        h.Step();
        h.Drag(2, 0, 4, 2);
        h.Step();
    }

    [Fact]
    public void A_relaunch_restores_the_army_the_coins_and_the_prices_exactly()
    {
        Play();
        var army = h.Army(Team.Player);
        var enemies = h.Army(Team.Enemy);
        long coins = h.Wallet.Balance;
        var prices = h.Cards.cards.Select(c => c.costText!.Value).ToArray();
        Assert.Equal(new[] { (1, 1, 1001), (2, 1, 2001), (4, 2, 1000) }, army.OrderBy(u => u.Y).ThenBy(u => u.X));

        h = h.Relaunch();

        Assert.Equal(army, h.Army(Team.Player));
        Assert.Equal(enemies, h.Army(Team.Enemy));
        Assert.Equal(coins, h.Wallet.Balance);
        Assert.Equal(prices, h.Cards.cards.Select(c => c.costText!.Value));
        // Restored, not given: the first free wolf only comes with an empty save.
        Assert.Equal(army.Count, Unit.Units[Team.Player].Count);
        Assert.Empty(h.Logged);
    }

    [Fact]
    public void The_store_holds_only_the_games_keys_in_their_formats()
    {
        Play();
        LevelManager.NextLevel();
        h.WaitForLevel();

        var stored = h.Stored;
        // The services' counters sit beside the game's keys, each with its trailing "1".
        string[] services = { "TIMESTAMP1", "TK_PLAYER_GAME_COUNT1", "TK_PLAYER_LAUNCH_COUNT1" };
        string[] texts = { "LANGUAGE1", "TK_PLAYER_SAMPLE1" };
        Assert.Equal(new[] { "CoinCountU", "GameSeed", "LevelIndex", "TileSaveData", "TutorialCompleted", "UsedOf1000", "UsedOf1001", "inMergeState" },
            stored.Keys.Except(services).Except(texts).OrderBy(k => k, StringComparer.Ordinal));
        Assert.All(services, k => Assert.Equal(PreferenceType.Int, stored[k].Type));
        // The language and the A/B sample are texts, kept once per install.
        Assert.Equal("EN", stored["LANGUAGE1"].Text);
        Assert.Equal("1-control", stored["TK_PLAYER_SAMPLE1"].Text);
        Assert.Equal(PreferenceType.String, stored["CoinCountU"].Type);
        Assert.Equal((250 - 30 - 54 - 20).ToString(CultureInfo.InvariantCulture), stored["CoinCountU"].Text);
        Assert.Equal(PreferenceValue.Of(2), stored["LevelIndex"]);
        Assert.Equal(PreferenceType.Int, stored["GameSeed"].Type);
        Assert.Equal(PreferenceValue.Of(2), stored["UsedOf1001"]);
        Assert.Equal(PreferenceValue.Of(1), stored["UsedOf1000"]);
        Assert.Equal(PreferenceType.String, stored["TileSaveData"].Type);
        Assert.Matches(new Regex(@"^(\d+,\d+,\d+;)+$"), stored["TileSaveData"].Text);
        // The next level starts from the same army.
        Assert.Equal(new[] { (1, 1, 1001), (2, 1, 2001), (4, 2, 1000) }, h.Army(Team.Player).OrderBy(u => u.Y).ThenBy(u => u.X));
    }
}
