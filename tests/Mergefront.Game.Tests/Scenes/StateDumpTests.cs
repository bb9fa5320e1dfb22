/*
 * Boots the whole game in a harness, buys one unit and checks what the state dump then reports
 * under its keys.
 */
using Mergefront.Engine;

namespace Mergefront.Game.Tests.Scenes;

public sealed class StateDumpTests
{
    [Fact]
    public void The_dump_reports_the_level_both_armies_and_the_economy()
    {
        using var h = new GameHarness();
        h.TapCard(0);
        h.Step();

        var dump = StateDump.Capture(h.Runtime).ToDictionary(e => e.Key, e => e.Value);

        foreach (var key in new[] { "level", "board.player", "board.enemy", "coins", "levelEarn", "cards", "scene", "frames" })
            Assert.Contains(key, dump.Keys);
        Assert.Equal(1, dump["level"]);
        Assert.Equal(2, dump["scene"]);
        // One card 0 purchase has been paid for: its unit, id 1000, stands beside the 1001 already
        // on the board.
        Assert.Equal(230L, dump["coins"]);
        // The entries are plain objects, so they are compared by their printed text, in list
        // order.
        Assert.Equal(new[] { "{ x = 2, y = 0, id = 1000 }", "{ x = 2, y = 1, id = 1001 }" },
            ((List<object>)dump["board.player"]!).Select(o => o.ToString()));
        Assert.Equal(new[] { "{ x = 1, y = 1, id = 1001 }", "{ x = 2, y = 1, id = 1001 }" },
            ((List<object>)dump["board.enemy"]!).Select(o => o.ToString()));
    }
}
