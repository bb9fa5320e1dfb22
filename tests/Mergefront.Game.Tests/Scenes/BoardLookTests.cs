/*
 * Checks which look a level gets, then starts the game at the first level of three looks and
 * compares the sky, the ground and a player tile with the look's own colours.
 */
using Mergefront.Engine;
using Mergefront.Game.Core;
using Mergefront.Game.SceneContent;

namespace Mergefront.Game.Tests.Scenes;

// The battlefield's look travels with the levels: every fifteen a new one, round again after the fourth.
public sealed class BoardLookTests
{
    /// <summary>
    /// The look's index is (level - 1) / 15, wrapped at four: 16 gives 1, and 61 gives 4, which
    /// wraps to 0. The largest int gives 143165576, a multiple of four, so Meadow again; 0 must
    /// also give Meadow.
    /// </summary>
    [Theory]
    [InlineData(1, "Meadow")]
    [InlineData(15, "Meadow")]
    [InlineData(16, "Autumn")]
    [InlineData(31, "Winter")]
    [InlineData(46, "Canyon")]
    [InlineData(61, "Meadow")]
    [InlineData(0, "Meadow")]
    [InlineData(int.MaxValue, "Meadow")]
    public void Each_fifteen_levels_bring_the_next_look(int level, string look) =>
        Assert.Equal(look, BoardLook.ForLevel(level).Name);

    [Theory]
    [InlineData(1)]
    [InlineData(16)]
    [InlineData(31)]
    public void The_level_is_played_on_its_look(int level)
    {
        using var h = GameHarness.AtLevel(level);
        var look = BoardLook.ForLevel(level);

        Assert.Equal(look.Sky, h.Runtime.FindFirst<Camera>()!.Background);
        var ground = h.Runtime.FindByName("Battlefield")!.Transform.Find("Ground")!.GameObject.GetComponent<MeshRenderer>()!;
        Assert.Equal(look.Ground, ground.Color);
        var tile = h.Board.GetTile(Team.Player, 0, 0).GetComponent<MeshRenderer>()!;
        Assert.Equal(look.PlayerTileLight, tile.Color);
    }
}
