/*
 * Checks that the saved game stays whole wherever the program stops. Each test drives the harness
 * with keys and pointer moves, then reads either the stored preferences directly or the game that
 * comes up after a relaunch. Relaunching returns a new harness, which must be put back in the
 * shared field so that later checks and the final disposal act on the live one.
 */
using Mergefront.Engine;
using Mergefront.Game.Board;
using Mergefront.Game.Core;
using Mergefront.Game.Economy;

namespace Mergefront.Game.Tests.Scenes;

// What a stop at any frame keeps: the store after each frame's commit, and a quit straight after a change.
public sealed class StopSafetyTests : IDisposable
{
    GameHarness h = new();

    public void Dispose() => h.Dispose();

    string StoredBoard => h.Stored[TileSave.KEY].Text!;

    [Fact]
    public void A_purchase_lands_in_the_store_with_its_unit_in_the_same_commit()
    {
        // Earlier frames may have committed already, so only the difference counts: exactly one
        // commit must carry coins, use count and board.
        int commits = h.Backend.CommitCount;
        h.PressKey(Key.D2);

        Assert.Equal(commits + 1, h.Backend.CommitCount);
        Assert.Equal("220", h.Stored[CoinManager.COIN_KEY].Text);
        Assert.Equal(1, h.Stored["UsedOf1001"].Int);
        // Each unit is stored as "x,y,id;", so the trailing separator leaves an empty piece that
        // has to be dropped before counting.
        Assert.Equal(2, StoredBoard.Split(';', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [Fact]
    public void A_quit_in_the_frame_of_a_purchase_keeps_the_bought_unit()
    {
        h.PressKey(Key.D2);
        h = h.Relaunch();

        Assert.Equal(2, h.Army(Team.Player).Count);
        Assert.Equal(220, h.Wallet.Balance);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_carried_unit_is_saved_and_dumped_on_the_tile_it_was_lifted_from(bool buyDuringDrag)
    {
        h.PressKey(Key.D2);
        var before = h.Army(Team.Player);
        var (x, y, id) = before[0];
        h.PressAt(h.ScreenOf(Team.Player, x, y));
        h.MoveAt(h.ScreenOf(Team.Player, 4, 2));
        // Buying in mid-drag changes the board while a unit is off its tile, so the store must
        // still show that unit at home.
        if (buyDuringDrag) h.PressKey(Key.D1);

        Assert.True(h.Board.IsDragging);
        Assert.Contains($"{x},{y},{id};", StoredBoard);
        var dumped = (List<object>)StateDump.Capture(h.Runtime).First(e => e.Key == "board.player").Value!;
        Assert.Contains($"{{ x = {x}, y = {y}, id = {id} }}", dumped.Select(o => o.ToString()));

        h = h.Relaunch();
        Assert.Equal(before.Count + (buyDuringDrag ? 1 : 0), h.Army(Team.Player).Count);
        Assert.Contains((x, y, id), h.Army(Team.Player));
    }
}
