using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Battle;
using Mergefront.Game.Board;
using Mergefront.Game.Core;
using Mergefront.Game.Interface;
using Mergefront.Game.Levels;

namespace Mergefront.Game.Tests.Scenes;

public sealed class FirstLaunchTests : IDisposable
{
    readonly GameHarness h = new();

    public void Dispose() => h.Dispose();

    [Fact]
    public void The_title_and_the_loading_screen_lead_to_level_one_with_its_army_and_a_first_wolf()
    {
        Assert.Equal((int)SceneIndex.MainGame, h.Scene);
        Assert.Equal(1, LevelManager.Level);
        Assert.False(h.Runtime.Preferences.HasKey(LevelManager.LEVEL_KEY)); // read, never written on first launch

        // Level 1 of the shipped catalogue: two wolf pups, from the middle of the enemy's row 1, facing us.
        Assert.Equal(new[] { (1, 1, GameHarness.ID(1, 1)), (2, 1, GameHarness.ID(1, 1)) }, h.Army(Team.Enemy));
        foreach (var enemy in Unit.Units[Team.Enemy])
            Assert.True(Vector3.Dot(enemy.Transform.Forward, -Vector3.UnitZ) > 0.999f, enemy + " does not face the player's half");
        // The player's one wolf pup, at the middle of row 1 of the near half.
        Assert.Equal(new[] { (2, 1, GameHarness.ID(1, 1)) }, h.Army(Team.Player));
        Assert.True(h.Board.GetTile(Team.Player, 2, 1).Pos.Z < 0f, "the player's half is the near one");
        Assert.Equal((1, 2), (Unit.Units[Team.Player].Count, Unit.Units[Team.Enemy].Count));

        Assert.Equal(250, h.Wallet.Balance);
        Assert.Equal(new[] { (0, 20L), (1, 30L) }, h.Cards.cards.Select((c, i) => (i, c.unitData!.CalculatedCost())));
        Assert.Equal(new[] { "20", "30" }, h.Cards.cards.Select(c => c.costText!.Value));
        Assert.Equal("LEVEL 1", h.Runtime.FindFirst<LevelText>()!.GetComponent<Text>()!.Value);
        Assert.Equal("2,1,1001;", h.Stored[TileSave.KEY].Text);
        Assert.Empty(h.Logged);
    }
}
