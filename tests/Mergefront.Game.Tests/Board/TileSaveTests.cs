/*
 * Checks how the player's half of the board is turned into text, when that text is committed, and
 * how it is read back. A record is column, row and identity closed by a semicolon, where the
 * identity is level times 1000 plus type. Each test builds a BoardHarness, acts on its board, and
 * compares the text right after SaveTiles or after a step has let the commit happen. The later
 * tests start from stored text, some of it damaged, and check which units return, what is logged
 * and what is kept under UNREAD_KEY.
 */
using Mergefront.Engine;
using Mergefront.Game.Board;
using Mergefront.Game.Core;

namespace Mergefront.Game.Tests.Board;

public sealed class TileSaveTests
{
    [Fact]
    public void Records_go_column_by_column_and_by_row_within_a_column()
    {
        using var h = new BoardHarness();
        // Spawned out of order on purpose: column 2 comes before column 1, so the expected order
        // cannot come from the order of spawning.
        h.Spawn(Team.Player, 2, 0, type: 0, level: 1);
        h.Spawn(Team.Player, 1, 0, type: 1, level: 2);
        h.Spawn(Team.Player, 1, 2, type: 0, level: 7);
        h.Spawn(Team.Enemy, 0, 0, type: 1, level: 3); // the enemy's half is never saved

        TileSave.SaveTiles(h.Board);

        // Level 2 of type 1 gives 2 * 1000 + 1 = 2001, and level 7 of type 0 gives 7000.
        Assert.Equal("1,0,2001;1,2,7000;2,0,1000;", h.SavedText);
    }

    [Fact]
    public void An_empty_half_stores_the_empty_text()
    {
        using var h = new BoardHarness();
        Assert.False(TileSave.IsSaveDataExists());

        TileSave.SaveTiles(h.Board);
        h.Step();

        // Tells a board saved while empty from one never saved, which was the state asserted at
        // the start.
        Assert.True(TileSave.IsSaveDataExists());
        Assert.Equal("", h.CommittedText());
    }

    [Fact]
    public void A_purchase_is_saved_in_the_commit_of_its_frame()
    {
        using var h = new BoardHarness();
        h.Step();

        h.Buy(type: 1);
        // The purchase itself writes nothing; the text appears with the step that follows.
        Assert.Null(h.SavedText);
        h.Step();

        Assert.Equal("2,1,1001;", h.CommittedText());
    }

    [Fact]
    public void A_merge_saves_the_merged_unit_without_the_two_it_used()
    {
        using var h = new BoardHarness();
        h.Spawn(Team.Player, 0, 0, type: 1, level: 2);
        h.Spawn(Team.Player, 4, 1, type: 1, level: 2);
        h.Spawn(Team.Player, 2, 2, type: 0, level: 1);
        h.Step();

        // Two level 2 units of type 1 become one of level 3 on the tile dropped on, hence 3001 at
        // 4,1. The unit at 2,2 is a bystander and comes first because its column is lower.
        h.Drag(0, 0, 4, 1);
        h.Step();

        Assert.Equal("2,2,1000;4,1,3001;", h.CommittedText());
    }

    [Fact]
    public void A_drag_dropped_back_on_its_own_tile_still_rewrites_the_save()
    {
        // No board would produce this text, so its replacement proves that a save took place even
        // though the drag moved nothing.
        using var h = new BoardHarness(BoardHarness.StoredSave("stale"));
        h.Spawn(Team.Player, 2, 0, type: 0);
        h.Step();

        h.Drag(2, 0, 2, 0);
        h.Step();

        Assert.Equal("2,0,1000;", h.CommittedText());
    }

    [Fact]
    public void Units_lost_in_the_fight_stay_in_the_save()
    {
        using var h = new BoardHarness();
        h.Step();
        h.Buy(type: 0);
        h.Buy(type: 1);
        h.Step();
        EventManager.Fire_onStartGame();

        // Destroys the units directly, with no purchase or drag after the fight has started. Ten
        // frames then give an unwanted save time to show itself.
        foreach (var tile in h.Board.grids[Team.Player]) tile.tileUnit?.GameObject.Destroy();
        h.Step(10);

        Assert.Equal("2,0,1000;2,1,1001;", h.CommittedText());
    }

    [Fact]
    public void A_saved_board_comes_back_as_it_was_without_events_sounds_or_a_new_save()
    {
        string text;
        // The first harness is disposed before the second is built, so the text is all that passes
        // between them.
        using (var first = new BoardHarness())
        {
            first.Spawn(Team.Player, 0, 0, type: 0, level: 4);
            first.Spawn(Team.Player, 0, 2, type: 1, level: 1);
            first.Spawn(Team.Player, 3, 1, type: 1, level: 10);
            first.Spawn(Team.Player, 4, 2, type: 0, level: 2);
            TileSave.SaveTiles(first.Board);
            // CommittedText is read after a step, so the frame that commits has to run first.
            first.Step();
            text = first.CommittedText()!;
        }

        using var h = new BoardHarness(BoardHarness.StoredSave(text));
        Assert.True(TileSave.IsSaveDataExists());
        int restored = TileSave.RestoreTiles(h.Board);
        // Extra frames let a delayed sound, particle or save surface before the checks below.
        h.Step(3);

        Assert.Equal(4, restored);
        Assert.Equal(4000, h.Unit(Team.Player, 0, 0)!.ID);
        Assert.Equal(1001, h.Unit(Team.Player, 0, 2)!.ID);
        Assert.Equal(10001, h.Unit(Team.Player, 3, 1)!.ID);
        Assert.Equal(2000, h.Unit(Team.Player, 4, 2)!.ID);
        Assert.Equal(Team.Player, h.Unit(Team.Player, 3, 1)!.team);
        // The half has 5 columns of 3 rows, so 15 tiles less the 4 restored units leaves 11 free.
        Assert.Equal(11, h.Board.avaliableGrids[Team.Player].Count);
        BoardAssert.FreeListsMatchTiles(h.Board);
        Assert.Empty(h.SoundsPlayed());
        Assert.Empty(h.Merged);
        Assert.Null(h.Runtime.FindByName("SpawnParticle"));
        Assert.Equal(0, h.Backend.CommitCount);
        // Formatting the restored board gives the same text again, so positions, levels, types and
        // record order all survive the round trip.
        Assert.Equal(text, TileSave.Format(h.Board));
        Assert.Empty(h.Logged);
    }

    [Fact]
    public void A_stored_empty_text_restores_nothing()
    {
        using var h = new BoardHarness(BoardHarness.StoredSave(""));

        Assert.True(TileSave.IsSaveDataExists());
        Assert.Equal(0, TileSave.RestoreTiles(h.Board));
        Assert.All(h.Board.grids[Team.Player], t => Assert.True(t.isEmpty()));
        // Nothing was unreadable, so no copy is set aside.
        Assert.False(h.Runtime.Preferences.HasKey(TileSave.UNREAD_KEY));
    }

    /// <summary>
    /// The cases run from broken shape (field count, sign, space, a number beyond int) to
    /// identities out of range, then tiles just past the edge: columns end at 4 and rows at 2. The
    /// last is well formed but aims at the tile the first good record has filled.
    /// </summary>
    [Theory]
    // The damaged record, and a word its warning must name.
    [InlineData("abc", "\"abc\"")]
    [InlineData("3,0", "\"3,0\"")]
    [InlineData("3,0,1000,5", "\"3,0,1000,5\"")]
    [InlineData("-3,0,1000", "\"-3,0,1000\"")]
    [InlineData(" 3,0,1000", "\" 3,0,1000\"")]
    [InlineData("3,0,99999999999", "\"3,0,99999999999\"")]
    [InlineData("3,0,999", "identity 999")]
    [InlineData("3,0,11000", "identity 11000")]
    [InlineData("5,0,1000", "outside")]
    [InlineData("0,3,1000", "outside")]
    [InlineData("1,0,1001", "already holds")]
    public void A_damaged_record_is_skipped_and_named_while_the_others_come_back(string damaged, string named)
    {
        // The damaged record stands between two good ones, so reading must carry on after it.
        string text = "1,0,2000;" + damaged + ";4,2,1001;";
        using var h = new BoardHarness(BoardHarness.StoredSave(text));

        Assert.Equal(2, TileSave.RestoreTiles(h.Board));

        // For the duplicate case this also shows that the first record keeps the tile: 2000 stays
        // and 1001 is refused.
        Assert.Equal(2000, h.Unit(Team.Player, 1, 0)!.ID);
        Assert.Equal(1001, h.Unit(Team.Player, 4, 2)!.ID);
        Assert.Equal(2, h.Board.grids[Team.Player].Count(t => !t.isEmpty()));
        BoardAssert.FreeListsMatchTiles(h.Board);
        var warning = Assert.Single(h.Logged);
        Assert.Contains("\"" + damaged + "\"", warning);
        Assert.Contains(named, warning);

        // The next save replaces the damaged text, which is kept aside whole.
        TileSave.SaveTiles(h.Board);
        h.Step();
        Assert.Equal("1,0,2000;4,2,1001;", h.CommittedText());
        Assert.Equal(text, h.CommittedText(TileSave.UNREAD_KEY));
    }

    [Fact]
    public void Unread_copies_are_appended_and_the_same_text_is_kept_once()
    {
        const string earlier = "0,0,1000;zz;";
        // Row 9 does not exist, so this text is set aside although its first record is fine.
        const string damaged = "2,0,1000;0,9,1000;";
        var stored = BoardHarness.StoredSave(damaged);
        stored[TileSave.UNREAD_KEY] = PreferenceValue.Of(earlier);
        using var h = new BoardHarness(stored);

        TileSave.RestoreTiles(h.Board);
        // Restored again before any save (the level restarted): no second copy.
        foreach (var tile in h.Board.grids[Team.Player]) tile.tileUnit?.GameObject.Destroy();
        // Lets the destruction take effect, so the second restore meets an emptied half as the
        // first did.
        h.Step();
        TileSave.RestoreTiles(h.Board);
        h.Step();

        // The older copy comes first, a line break separates the two, and the second restore adds
        // nothing.
        Assert.Equal(earlier + "\n" + damaged, h.CommittedText(TileSave.UNREAD_KEY));
    }

    [Fact]
    public void A_save_key_that_holds_a_number_restores_nothing_and_keeps_the_number()
    {
        // The value is stored as a number, so it cannot be read as save text.
        var stored = new Dictionary<string, PreferenceValue> { [TileSave.KEY] = PreferenceValue.Of(42) };
        using var h = new BoardHarness(stored);

        Assert.Equal(0, TileSave.RestoreTiles(h.Board));

        Assert.Single(h.Logged);
        Assert.Contains("42", h.Runtime.Preferences.GetString(TileSave.UNREAD_KEY));
    }

    [Fact]
    public void A_save_of_thousands_of_duplicates_is_told_in_a_few_lines_and_junk_is_quoted_short()
    {
        // Far longer than a log line may be, and it ends in a terminal escape sequence that must
        // not reach the log as it is.
        string junk = new string('x', 5000) + "\u001b[2J";
        // The first duplicate takes the tile and the other 19,999 are refused. With the junk
        // record that makes 20,000 failures.
        string text = junk + ";" + string.Concat(Enumerable.Repeat("2,1,1001;", 20_000));
        using var h = new BoardHarness(BoardHarness.StoredSave(text));

        Assert.Equal(1, TileSave.RestoreTiles(h.Board));

        // Five failures get a line each and a sixth line sums up the rest: 20,000 - 5 = 19,995.
        Assert.Equal(6, h.Logged.Count);
        Assert.All(h.Logged, line => Assert.True(line.Length < 300, line));
        Assert.DoesNotContain(h.Logged, line => line.Contains('\u001b'));
        Assert.Contains("19995 more records", h.Logged[^1]);
        Assert.Contains("20000 in all", h.Logged[^1]);
    }
}
