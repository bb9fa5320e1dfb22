/*
 * Runs the merge lesson through GameHarness: tests tap cards, drag units and step frames, then
 * look at the hand, the START button and the stored values. While the lesson is open the hand
 * exists and START is hidden; finishing it removes the hand and shows START. Type 1 is the wolf
 * the lesson asks for and type 0 the mage. Relaunch swaps in a new harness with chosen stored
 * values, to check how the lesson resumes.
 */
using Mergefront.Engine;
using Mergefront.Game.Battle;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;
using Mergefront.Game.Levels;
using Mergefront.Game.Tests.Scenes;
using Mergefront.Game.Tutorial;

namespace Mergefront.Game.Tests.Board;

// The first-time player's merge lesson in the real game scene: its steps, what it stores, and START.
public sealed class TutorialTests : IDisposable
{
    /// <summary>
    /// Not readonly, because Relaunch replaces it; Dispose then releases whichever harness is
    /// current.
    /// </summary>
    GameHarness h;

    public TutorialTests() => h = new GameHarness();

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Looked up afresh on each use and including hidden objects, so null means that the hand is
    /// gone, not merely switched off.
    /// </summary>
    TutorialHand? Hand => h.Runtime.FindFirst<TutorialHand>(includeInactive: true);
    GameObject StartButton => h.Start.GameObject;

    /// <summary>
    /// The running game is disposed before the next one is created, so two never run side by side.
    /// Called without arguments it starts from an empty store.
    /// </summary>
    GameHarness Relaunch(params (string Key, PreferenceValue Value)[] stored)
    {
        h.Dispose();
        return h = new GameHarness(stored.ToDictionary(s => s.Key, s => s.Value));
    }

    [Fact]
    public void A_new_player_buys_a_second_wolf_merges_it_and_gets_start_for_good()
    {
        Assert.NotNull(Hand);
        Assert.False(Hand!.InMergeGesture);
        Assert.False(StartButton.ActiveSelf);
        Assert.Null(h.Runtime.FindByName("DragText"));
        Assert.True(h.Runtime.FindByName("Hand")!.ActiveInHierarchy);

        h.TapCard(1);
        h.Step();
        Assert.True(Hand!.InMergeGesture);
        Assert.True(h.Runtime.FindFirst<Animator>()!.GetBool("mergeAnimation"));
        Assert.Equal(PreferenceValue.Of(1), h.Stored["inMergeState"]);
        Assert.False(StartButton.ActiveSelf);

        // The bought wolf joins the one the player starts with, and dragging one onto the other is
        // the merge being taught.
        h.Drag(1, 1, 2, 1);
        h.Step();
        Assert.Null(Hand);
        Assert.True(StartButton.ActiveSelf);
        Assert.Equal(PreferenceValue.Of(1), h.Stored["TutorialCompleted"]);

        // Loading another level shows that completion lasts beyond the scene in which the lesson
        // was finished.
        LevelManager.NextLevel();
        h.WaitForLevel();
        Assert.Null(Hand);
        Assert.True(StartButton.ActiveSelf);
        Assert.Null(h.Runtime.FindByName("DragText"));
    }

    /// <summary>
    /// Only a wolf purchase moves the lesson to its merge step. Until then a merge is ignored, so
    /// START stays hidden and no progress is stored.
    /// </summary>
    [Fact]
    public void A_mage_bought_first_leaves_the_hand_pointing_and_a_mage_merge_then_ends_nothing()
    {
        h.TapCard(0);
        h.TapCard(0);
        h.Step();
        Assert.False(Hand!.InMergeGesture);
        Assert.False(h.Stored.ContainsKey("inMergeState"));

        h.Drag(2, 0, 3, 0);
        h.Step();
        Assert.NotNull(Hand);
        Assert.False(StartButton.ActiveSelf);
    }

    /// <summary>
    /// The counterpart of the mage case above: once the wolf is bought, the kind of unit merged no
    /// longer matters.
    /// </summary>
    [Fact]
    public void Any_merge_during_the_merge_gesture_ends_the_lesson()
    {
        h.TapCard(1);
        h.TapCard(0);
        h.TapCard(0);
        h.Step();
        var mages = Unit.Units[Team.Player].Where(u => u.type == 0).ToArray();
        // Merge is called directly with the tile the second mage stands on, so no drag is
        // involved.
        var tile = h.Board.grids[Team.Player].Single(t => t.tileUnit == mages[1]);
        Assert.NotNull(mages[1].Merge(mages[0], tile));
        h.Step();

        Assert.Null(Hand);
        Assert.True(StartButton.ActiveSelf);
    }

    [Theory]
    [InlineData(null, false, false)]
    [InlineData("inMergeState", true, false)]
    [InlineData("TutorialCompleted", false, true)]
    public void A_restart_comes_back_at_the_stored_step(string? stored, bool mergeGesture, bool completed)
    {
        h = stored == null ? Relaunch() : Relaunch((stored, PreferenceValue.Of(1)));

        Assert.Equal(completed, Hand == null);
        Assert.Equal(completed, StartButton.ActiveSelf);
        // The gesture can be read only while a hand exists; in the completed case Hand is null.
        if (!completed) Assert.Equal(mergeGesture, Hand!.InMergeGesture);
        Assert.Null(h.Runtime.FindByName("DragText"));
    }

    [Fact]
    public void The_first_wolf_of_a_new_game_does_not_count_as_the_second()
    {
        // Given before the lesson listens: the hand still points at the cards.
        Assert.Single(Unit.Units[Team.Player]);
        // Ten frames give a late reaction to the starting wolf time to show.
        h.Step(10);
        Assert.False(Hand!.InMergeGesture);
    }

    [Fact]
    public void A_new_player_can_always_afford_a_wolf_whatever_mages_were_bought()
    {
        long balance;
        do
        {
            // Keeps buying until a press leaves the balance unchanged, meaning that the purchase
            // was refused. The price of a wolf must still be left at that point.
            balance = h.Wallet.Balance;
            h.PressKey(Key.D1);
        } while (h.Wallet.Balance != balance);

        Assert.True(h.Wallet.isSpendable(UnitList.GetUnitType(1)));
        Assert.False(Hand!.InMergeGesture);
        Assert.False(StartButton.ActiveSelf);
    }

    [Theory]
    [InlineData("0", "2,1,1001;")]    // no coins for the second wolf
    [InlineData("250", "2,1,1000;")]  // no unit at all of the lesson's kind is needed, but coins are there
    [InlineData("0", "")]             // every unit lost
    public void Start_comes_back_when_the_lesson_can_no_longer_be_finished(string coins, string board)
    {
        h = Relaunch(("CoinCountU", PreferenceValue.Of(coins)), ("TileSaveData", PreferenceValue.Of(board)));
        h.Step();

        // Coins decide the outcome in these rows: with 0 no wolf can be bought and no pair is on
        // the board, so START is shown. With 250 the lesson can go on and START stays hidden.
        bool stuck = coins == "0";
        Assert.Equal(stuck, StartButton.ActiveSelf);
    }
}
