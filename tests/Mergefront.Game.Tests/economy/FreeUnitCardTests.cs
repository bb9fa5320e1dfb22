/*
 * Launches the game with a chosen level, claim flag and draw, then checks whether the card is
 * showing and what claiming it does to the army and the stored preferences. The draw has to be
 * fixed before the harness is built, because the card's visibility is already settled when the
 * constructor returns. The field h holds the harness that Dispose ends.
 */
using Mergefront.Engine;
using Mergefront.Game.Tests.Scenes;

namespace Mergefront.Game.Tests.Economy;

// The free-unit card at a level's start: always at level 3 until claimed, by a 1-in-20 draw from level 6.
public sealed class FreeUnitCardTests : IDisposable
{
    GameHarness? h;

    public void Dispose() => h?.Dispose();

    GameHarness Launch(int level, bool claimed, int draw)
    {
        var stored = new Dictionary<string, PreferenceValue>(GameHarness.TutorialDone) { ["LevelIndex"] = PreferenceValue.Of(level) };
        if (claimed) stored[FreeUnitCard.KEY] = PreferenceValue.Of(1);
        // Replaces the random draw with a fixed number: from level 6 a 1 shows the card and a 0
        // hides it.
        FreeUnitCard.Draw = () => draw;
        return h = new GameHarness(stored);
    }

    /// <summary>
    /// A hidden card is an inactive object, so the search has to include those or it would find
    /// nothing to check.
    /// </summary>
    static FreeUnitCard CardOf(GameHarness h) => h.Runtime.FindFirst<FreeUnitCard>(includeInactive: true)!;

    /// <summary>
    /// At level 3 the claim alone decides: a draw of 0 still shows the card, and a draw of 1 does
    /// not bring back a claimed one. Levels 2, 4 and 5 stay without it even on a draw of 1.
    /// </summary>
    [Theory]
    [InlineData(3, false, 0, true)]
    [InlineData(3, true, 1, false)]
    [InlineData(4, false, 1, false)]
    [InlineData(5, false, 1, false)]
    [InlineData(6, false, 1, true)]
    [InlineData(6, false, 0, false)]
    [InlineData(6, true, 1, true)] // the draw ignores the claim of level 3
    [InlineData(2, false, 1, false)]
    public void The_card_comes_at_level_three_and_by_chance_from_level_six(int level, bool claimed, int draw, bool shows)
    {
        var game = Launch(level, claimed, draw);

        Assert.Equal(shows, CardOf(game).GameObject.ActiveSelf);
    }

    // A flag of the wrong type read as "not given" with no word and the claim wrote over it: now it is kept first.
    [Fact]
    public void A_claim_flag_of_the_wrong_type_is_reported_and_kept_under_its_backup_key()
    {
        var stored = new Dictionary<string, PreferenceValue>(GameHarness.TutorialDone)
        {
            ["LevelIndex"] = PreferenceValue.Of(3),
            [FreeUnitCard.KEY] = PreferenceValue.Of("1"),
        };
        FreeUnitCard.Draw = () => 0;
        var game = h = new GameHarness(stored);

        Assert.True(CardOf(game).GameObject.ActiveSelf);
        game.Step();
        Assert.Equal("1", game.Stored[FreeUnitCard.KEY + ".unread"].Text);
        Assert.Single(game.Logged, l => l.Contains("\"" + FreeUnitCard.KEY + "\" is the text \"1\""));
    }

    [Fact]
    public void The_claim_places_a_wolf_stores_the_flag_and_the_card_never_comes_back_at_level_three()
    {
        var game = Launch(3, claimed: false, draw: 0);
        var card = CardOf(game);
        game.StepSeconds(0.5f);
        int before = Unit.Units[Team.Player].Count;

        var claim = card.GameObject.GetComponentsInChildren<Button>().Single(b => b.Name == "ClaimButton");
        game.Tap(claim.RectTransform.GetScreenRect().Center);
        game.Step();

        Assert.False(card.GameObject.ActiveSelf);
        Assert.Equal(before + 1, Unit.Units[Team.Player].Count);
        // Type 1 at level 1 is the wolf, and the newly placed unit is expected at the end of the
        // team's list.
        Assert.Equal(UnitList.GetUnitData(1, 1), Unit.Units[Team.Player].Last().mergeableData);
        Assert.Equal(PreferenceValue.Of(1), game.Stored[FreeUnitCard.KEY]);

        // Storing the relaunched harness in h makes Dispose end that one; the level is still 3, so
        // only the stored flag keeps the card hidden.
        h = game.Relaunch();
        Assert.False(CardOf(h).GameObject.ActiveSelf);
    }

    [Fact]
    public void A_claim_on_a_full_half_places_nothing_but_uses_the_card()
    {
        var game = Launch(3, claimed: false, draw: 0);
        var mage = UnitList.GetUnitData(0, 1);
        // The free tiles are copied to an array first, so filling them cannot disturb the
        // collection being looped over.
        foreach (var tile in game.Board.avaliableGrids[Team.Player].ToArray()) tile.Spawn(mage, Team.Player);
        // Counted after the half is filled, so any unit placed by the claim would show as a
        // difference.
        int before = Unit.Units[Team.Player].Count;

        CardOf(game).onClaimPressed();
        game.Step();

        Assert.Equal(before, Unit.Units[Team.Player].Count);
        Assert.Equal(PreferenceValue.Of(1), game.Stored[FreeUnitCard.KEY]);
    }

    [Fact]
    public void Enter_claims_the_card()
    {
        var game = Launch(3, claimed: false, draw: 0);
        int before = Unit.Units[Team.Player].Count;

        game.PressKey(Key.Enter);
        game.Step();

        Assert.False(CardOf(game).GameObject.ActiveSelf);
        Assert.Equal(before + 1, Unit.Units[Team.Player].Count);
    }
}
