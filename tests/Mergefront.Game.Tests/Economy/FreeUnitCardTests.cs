/*
 * Checks when the free-unit card opens, what a claim does and how its chance draw is kept. The
 * scene tests put a level and perhaps a claim flag into a store, script FreeUnitCard.Draw, and
 * only then build a GameHarness, because the card decides during the start. Tests that start the
 * game again hand on a copy of the stored values, so what was saved decides the outcome. The seed
 * tests need no scene: they call DrawFromGame on a bare runtime and compare the levels that win.
 */
using Mergefront.Engine;
using Mergefront.Game.Battle;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;
using Mergefront.Game.Economy;
using Mergefront.Game.Levels;
using Mergefront.Game.Tests.Scenes;

namespace Mergefront.Game.Tests.Economy;

// The free-unit card at a level's start: always at level 3 until claimed, by a 1-in-20 draw from level 6.
public sealed class FreeUnitCardTests : IDisposable
{
    /// <summary>
    /// The harness now running, replaced on each restart; it stays null in the seed tests, which
    /// use bare runtimes.
    /// </summary>
    GameHarness? h;

    public void Dispose() => h?.Dispose();

    /// <summary>
    /// Starts the game at a level with a scripted draw, where 1 wins the card and any other result
    /// loses. The tutorial values are copied, so the shared dictionary is not changed by the
    /// entries added here.
    /// </summary>
    GameHarness Launch(int level, bool claimed, int draw)
    {
        var stored = new Dictionary<string, PreferenceValue>(GameHarness.TutorialDone) { ["LevelIndex"] = PreferenceValue.Of(level) };
        if (claimed) stored[FreeUnitCard.KEY] = PreferenceValue.Of(1);
        FreeUnitCard.Draw = _ => draw;
        return h = new GameHarness(stored);
    }

    /// <summary>
    /// Inactive objects are searched too, since a card that did not open would otherwise not be
    /// found.
    /// </summary>
    static FreeUnitCard CardOf(GameHarness h) => h.Runtime.FindFirst<FreeUnitCard>(includeInactive: true)!;

    /// <summary>
    /// At level 3 only the claim flag counts: the card opens on a losing draw and stays shut on a
    /// winning one. Levels 2, 4 and 5 stay shut even with a winning draw, and from 6 the draw alone
    /// decides.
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
        // The losing draw leaves the level 3 rule as the only reason for the card to open: the
        // text "1" does not count as a claim.
        FreeUnitCard.Draw = _ => 0;
        var game = h = new GameHarness(stored);

        Assert.True(CardOf(game).GameObject.ActiveSelf);
        game.Step();
        // The claim has not been made yet, so the copy is taken when the flag is read, before a
        // claim could write over it.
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

        // Goes through the real button and a pointer tap, so its wiring is covered as well as the
        // handler.
        var claim = card.GameObject.GetComponentsInChildren<Button>().Single(b => b.Name == "ClaimButton");
        game.Tap(claim.RectTransform.GetScreenRect().Center);
        game.Step();

        Assert.False(card.GameObject.ActiveSelf);
        Assert.Equal(before + 1, Unit.Units[Team.Player].Count);
        // Type 1 at level 1 is the wolf; the newest unit stands last in the list.
        Assert.Equal(UnitList.GetUnitData(1, 1), Unit.Units[Team.Player].Last().mergeableData);
        Assert.Equal(PreferenceValue.Of(1), game.Stored[FreeUnitCard.KEY]);

        // Starts again on what the first game stored; the flag alone keeps the card shut at the
        // same level.
        h = game.Relaunch();
        Assert.False(CardOf(h).GameObject.ActiveSelf);
    }

    [Fact]
    public void A_claim_on_a_full_half_places_nothing_but_uses_the_card()
    {
        var game = Launch(3, claimed: false, draw: 0);
        var mage = UnitList.GetUnitData(0, 1);
        // ToArray takes a snapshot, so changes that spawning makes to the collection of free tiles
        // cannot disturb the loop.
        foreach (var tile in game.Board.avaliableGrids[Team.Player].ToArray()) tile.Spawn(mage, Team.Player);
        int before = Unit.Units[Team.Player].Count;

        CardOf(game).onClaimPressed();
        game.Step();

        Assert.Equal(before, Unit.Units[Team.Player].Count);
        // The claim is used up although no unit found room, so the card will not be offered again
        // at level 3.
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

    // Each start of a level counts the draws it asks for; the outcome is scripted per start.
    GameHarness Start(IReadOnlyDictionary<string, PreferenceValue>? stored, int draw, List<int> draws)
    {
        // Callers pass StoredOf(game), which is evaluated before this line, so the values are
        // copied out before the old game goes.
        h?.Dispose();
        // Each call leaves an entry, so an empty list proves that the stored outcome was used. The
        // draw made by Launch is not counted.
        FreeUnitCard.Draw = _ => { draws.Add(draw); return draw; };
        return h = new GameHarness(stored);
    }

    static Dictionary<string, PreferenceValue> StoredOf(GameHarness game) => new(game.Stored);

    [Fact]
    public void The_chance_is_drawn_once_per_level_reached_and_a_won_card_waits_until_claimed()
    {
        var draws = new List<int>();
        var game = Launch(6, claimed: true, draw: 1);
        Assert.True(CardOf(game).Opened);

        // Started again without a claim: the same card, no new draw.
        game = Start(StoredOf(game), draw: 0, draws);
        // The scripted draw would now lose, so an open card can only come from the win stored by
        // the first start.
        Assert.True(CardOf(game).Opened);
        Assert.Empty(draws);

        CardOf(game).onClaimPressed();
        game.Step(2);
        int wolves = Unit.Units[Team.Player].Count;
        game = Start(StoredOf(game), draw: 1, draws);
        // Here the scripted draw would win, yet the claimed card stays shut and no draw is asked
        // for.
        Assert.False(CardOf(game).Opened);
        Assert.Equal(wolves, Unit.Units[Team.Player].Count);
        Assert.Empty(draws);

        // The next level reached draws afresh.
        var next = StoredOf(game);
        next[LevelManager.LEVEL_KEY] = PreferenceValue.Of(7);
        game = Start(next, draw: 1, draws);
        Assert.True(CardOf(game).Opened);
        // Reaching level 7 asks for exactly one new draw.
        Assert.Equal(new[] { 1 }, draws);
    }

    [Fact]
    public void A_lost_draw_is_kept_across_starts_of_the_same_level()
    {
        var draws = new List<int>();
        var game = Launch(8, claimed: true, draw: 0);
        Assert.False(CardOf(game).Opened);
        // The level is stored with the draw, which is how a later start knows that level 8 has had
        // its chance.
        Assert.Equal(PreferenceValue.Of(8), game.Stored[FreeUnitCard.DRAW_KEY]);

        for (int i = 0; i < 3; i++)
        {
            // A winning result is offered on each restart; the card would open if the game drew
            // again.
            game = Start(StoredOf(game), draw: 1, draws);
            Assert.False(CardOf(game).Opened);
        }
        Assert.Empty(draws);
    }

    // The levels from 6 to 405 at which a game with this store and run seed would bring the card.
    static int[] CardLevels(IReadOnlyDictionary<string, PreferenceValue>? stored, int runSeed)
    {
        using var runtime = new EngineRuntime(new MemoryPreferencesBackend(stored), runSeed);
        // Among the results 0 to 19, 1 is the one that wins.
        return Enumerable.Range(6, 400).Where(l => FreeUnitCard.DrawFromGame(l) == 1).ToArray();
    }

    [Fact]
    public void The_games_draw_comes_from_the_seed_it_keeps_and_leaves_the_shared_generator_alone()
    {
        // A new game keeps the run's seed; the same seed gives the same levels, another seed others.
        var first = CardLevels(null, 7);
        Assert.Equal(first, CardLevels(null, 7));
        Assert.NotEqual(first, CardLevels(null, 8));
        // About one level in twenty.
        Assert.InRange(first.Length, 8, 35);

        // A kept seed wins over the run's: the store, not the process, decides the game.
        var kept = new Dictionary<string, PreferenceValue> { [GameSeed.KEY] = PreferenceValue.Of(7) };
        // The run seed differs, yet the levels match those of seed 7, which is the seed in the
        // store.
        Assert.Equal(first, CardLevels(kept, 12345));

        using (var runtime = new EngineRuntime(new MemoryPreferencesBackend(), 7))
        {
            // Notes the first value after seeding with 42, then seeds again. If any of the draws
            // below took a number from the shared generator, the value read afterwards would
            // differ.
            Rng.Seed(42);
            float expected = Rng.Value;
            Rng.Seed(42);
            var seen = new HashSet<int>();
            // 2000 levels give about 100 hits for each of the 20 results, enough for all of them
            // to appear.
            for (int level = 0; level < 2000; level++) seen.Add(FreeUnitCard.DrawFromGame(level));
            Assert.Equal(expected, Rng.Value);
            Assert.Equal(Enumerable.Range(0, 20), seen.Order());
            Assert.Equal(7, Prefs.GetInt(GameSeed.KEY, 0));
        }
    }

    [Fact]
    public void A_kept_seed_that_is_not_a_whole_number_is_set_aside_and_the_run_seed_kept_instead()
    {
        // The seed is stored as text, not as a number, so the game must fall back to its run seed
        // of 9 and match a new game with that seed.
        var damaged = new Dictionary<string, PreferenceValue> { [GameSeed.KEY] = PreferenceValue.Of("7") };
        var logged = new List<string>();
        void Capture(LogLevel level, string message) => logged.Add(message);
        // There is no harness to collect messages here. The log event is static, so the handler is
        // removed in the finally block even when an assertion fails.
        Log.Written += Capture;
        try
        {
            Assert.Equal(CardLevels(null, 9), CardLevels(damaged, 9));
        }
        finally { Log.Written -= Capture; }
        Assert.Contains(logged, l => l.Contains("\"GameSeed\"", StringComparison.Ordinal));
    }
}
