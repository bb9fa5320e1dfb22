/*
 * Drives the card that presents a newly made unit, from the merge to the close, along with its
 * attack upgrade. Half a second after a merge the card opens on the unit's shared catalogue
 * record, unless a "CardOpen" key in the store says it was shown before. ContinuePressed works
 * once a card has been open for 2.1 seconds, and then closes it or brings the next one waiting.
 * UpgradePressed asks for a rewarded ad, answered here by ScriptedAds, and a watched ad raises
 * attackPower on the record and in the store. Game time moves only when a test steps the harness.
 */
using Mergefront.Engine;
using Mergefront.Game.Battle;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;
using Mergefront.Game.Interface;
using Mergefront.Game.Tests.Scenes;
using Mergefront.Game.Tests.Services;

namespace Mergefront.Game.Tests.Economy;

// The new-unit card in the real game scene: which merges open it, when it may close, and the upgrade.
public sealed class NewCharPanelTests : IDisposable
{
    // Every harness loads the catalogue afresh, so an upgrade never leaks into another test.
    readonly GameHarness h = new(GameHarness.TutorialDone);

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Inactive objects are searched too, so the panel is found whether or not a card is showing.
    /// </summary>
    NewCharPanel Panel => h.Runtime.FindFirst<NewCharPanel>(includeInactive: true)!;

    // Two equal units on row 0 and row 2 of the player's half, dragged together by the pointer.
    void MergePair(int type, int level, int column)
    {
        // Both units share one catalogue record, and the merge leaves a unit of the next level on
        // row 2.
        var data = UnitList.GetUnitData(type, level);
        h.Board.Spawn(Team.Player, column, 0, data);
        h.Board.Spawn(Team.Player, column, 2, data);
        h.Drag(column, 0, column, 2);
    }

    // The same merge within this frame, without the drag's frames: for tests that count time from the merge.
    void MergeNow(int type, int level, int column)
    {
        var data = UnitList.GetUnitData(type, level);
        var a = h.Board.Spawn(Team.Player, column, 0, data)!;
        var b = h.Board.Spawn(Team.Player, column, 2, data)!;
        // Stops the test here if the merge gave no unit, instead of failing later on a missing
        // card.
        Assert.NotNull(b.Merge(a, h.Board.GetTile(Team.Player, column, 2)));
    }

    /// <summary>
    /// The level is that of the two units merged, so (0, 3) makes a unit of level 4.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false)] // the lesson's wolf merge is no news
    [InlineData(0, 1, true)]
    [InlineData(1, 2, true)]
    [InlineData(0, 3, true)]
    [InlineData(1, 3, true)]  // level 4: the next tier's one star, which the words beside it tell from level 1
    public void A_first_merge_into_a_type_and_level_shows_the_card_half_a_second_later(int type, int level, bool shows)
    {
        // NaN until a merge is seen: a comparison with NaN is false, so the loop below ends at
        // once if no merge happens instead of running for ever.
        float mergedAt = float.NaN;
        EventManager.onMerged += _ => mergedAt = Time.Now;
        MergePair(type, level, 0);
        var made = UnitList.GetUnitData(type, level + 1);
        while (Time.Now - mergedAt < 0.4f) h.Step();
        Assert.False(Panel.IsShown);

        h.StepSeconds(0.1f);
        Assert.Equal(shows, Panel.IsShown);
        // The key is built from the record's ID, such as CardOpen2000 for type 0 at level 2. It is
        // written only when a card really opens.
        Assert.Equal(shows, h.Stored.ContainsKey("CardOpen" + made.ID));
        if (!shows) return;
        // It must be the same object, not an equal copy, since an upgrade on the card changes the
        // record that units are made from.
        Assert.Same(made, Panel.currUnitData);
        Assert.Equal(made.Name, Panel.nameText!.Value);
        Assert.Equal(made.Icon, Panel.CharImage!.IconKey);
        // Stars start again every three levels: level 3 gives 3 + 3 * 0, and level 4 gives 1 + 3 *
        // 1.
        Assert.Equal(made.level, Panel.starDisplay!.Stars.Count + 3 * ((made.level - 1) / 3));
        Assert.Equal("LEVEL " + made.level, Panel.levelText!.Value);
        Assert.Contains("newCard", h.Sound.History.Select(s => s.ClipName));
        // Gives the bar time to fill; it stops at its maximum even for a stronger unit.
        h.StepSeconds(0.5f);
        Assert.Equal(MathF.Min(made.attackPower, NewCharPanel.BarMaximum), Panel.powerSlider!.Value);
    }

    [Fact]
    public void A_record_is_shown_once_per_install_even_after_a_relaunch()
    {
        MergePair(0, 1, 0);
        // Covers the half second before the card opens and the 2.1 seconds before it may close.
        h.StepSeconds(2.8f);
        Panel.ContinuePressed();
        Assert.False(Panel.IsShown);

        MergePair(0, 1, 1);
        h.StepSeconds(1f);
        Assert.False(Panel.IsShown);

        using var again = h.Relaunch();
        var panel = again.Runtime.FindFirst<NewCharPanel>(includeInactive: true)!;
        // Hands the new game a unit of the same record directly. This launch has shown no card
        // yet, so only the stored key can hold it back.
        panel.onMerged(again.Board.Spawn(Team.Player, 0, 0, UnitList.GetUnitData(0, 2))!);
        again.StepSeconds(1f);
        Assert.False(panel.IsShown);
    }

    [Fact]
    public void Continue_waits_for_its_own_card_and_two_close_merges_show_one_card_each()
    {
        MergeNow(0, 1, 0);
        h.StepSeconds(0.25f);
        MergeNow(1, 2, 1);
        MergeNow(0, 1, 3); // the same record again, inside the half second: no second card for it
        // Half a second after the first merge its card is due, while the second has a quarter of a
        // second to go.
        h.StepSeconds(0.25f);
        var first = Panel.currUnitData;
        Assert.Equal(UnitList.GetUnitData(0, 2), first);

        // At 1.9 seconds the card is still locked: the press is ignored and the hint to continue
        // stays hidden.
        h.StepSeconds(1.9f);
        Panel.ContinuePressed();
        Assert.Same(first, Panel.currUnitData);
        Assert.False(Panel.continueText!.ActiveSelf);

        // 1.9 + 0.25 passes the 2.1 seconds, so the next press is taken and brings the second
        // card.
        h.StepSeconds(0.25f);
        Assert.True(Panel.continueText!.ActiveSelf);
        Panel.ContinuePressed();
        Assert.Equal(UnitList.GetUnitData(1, 3), Panel.currUnitData);

        // The first card's 2.1 s are long past: the second one counts its own.
        h.StepSeconds(1f);
        Panel.ContinuePressed();
        Assert.True(Panel.IsShown);
        // 1 + 1.2 seconds after the second card came, it may close too. Nothing waits after it, so
        // the repeated merge added no third card.
        h.StepSeconds(1.2f);
        Panel.ContinuePressed();
        Assert.False(Panel.IsShown);
        Assert.Equal(0, Panel.Waiting);
    }

    [Theory]
    [InlineData(195f, 1, 200f)]
    [InlineData(195f, 2, 200f)]
    [InlineData(111f, 1, 121f)]
    [InlineData(292f, 1, 292f)] // above the ceiling already: never lowered
    public void An_upgrade_adds_ten_up_to_two_hundred(float start, int upgrades, float expected)
    {
        // Creating the object is enough for it to answer the game's ad requests; some tests below
        // do not even keep it.
        var ads = new ScriptedAds { Then = ScriptedAds.Answer.Watched };
        var record = UnitList.GetUnitData(0, 3);
        // Set on the record before Show, so that the card and the upgrade start from this figure.
        record.attackPower = start;
        Panel.Show(record);
        h.StepSeconds(0.5f);

        for (int i = 0; i < upgrades; i++)
        {
            Panel.UpgradePressed();
            h.StepSeconds(0.8f);
        }

        Assert.Equal(expected, record.attackPower);
        Assert.Equal(MathF.Min(expected, NewCharPanel.BarMaximum), Panel.powerSlider!.Value);
        Assert.Equal(expected < UnitData.MAX_ATTACK_POWER, Panel.upgradeButton!.ActiveSelf);
        // Each press asks for one ad, even at the ceiling: in the second row the first press
        // reaches 200 and the second still asks. The handler is called directly, so the hidden
        // button does not stop it.
        Assert.Equal(start < UnitData.MAX_ATTACK_POWER ? upgrades : 1, ads.RewardedRequests);
    }

    [Fact]
    public void An_upgrade_before_start_reaches_the_units_on_the_board_and_those_made_later()
    {
        new ScriptedAds { Then = ScriptedAds.Answer.Watched };
        var record = UnitList.GetUnitData(0, 3);
        float raised = record.attackPower + 10f;
        // Stands on the board before the upgrade, so its power has to be raised in place.
        var before = (Unit)h.Board.Spawn(Team.Player, 0, 0, record)!;
        // Two units of level 2 make one of level 3, the same record as the unit above.
        MergePair(0, 2, 2);
        h.StepSeconds(0.6f);
        Assert.Same(record, Panel.currUnitData);

        Panel.UpgradePressed();
        h.PressKey(Key.Space);
        h.Step();

        var merged = (Unit)h.Unit(Team.Player, 2, 2)!;
        var later = (Unit)h.Board.Spawn(Team.Player, 4, 0, record)!;
        Assert.Equal(raised, record.attackPower);
        // All three units must agree: the one placed before the upgrade, the one from the merge
        // and the one made afterwards.
        Assert.All(new[] { before, merged, later }, u => Assert.Equal(raised, u.attackPower));
    }

    [Fact]
    public void A_card_due_once_the_fight_has_begun_never_covers_it_and_comes_with_the_next_merge()
    {
        MergeNow(0, 1, 0);
        h.Step();
        h.PressKey(Key.Space); // START within the card's half second
        Assert.Equal(FightPhase.Fight, h.Phase.phase);
        h.StepSeconds(1f);
        Assert.False(Panel.IsShown);
        // A card that was held back is not marked as shown, or the player would miss it for good.
        Assert.False(h.Stored.ContainsKey("CardOpen2000"));

        using var again = h.Relaunch();
        var data = UnitList.GetUnitData(0, 1);
        var a = again.Board.Spawn(Team.Player, 4, 0, data)!;
        var b = again.Board.Spawn(Team.Player, 4, 2, data)!;
        // The same merge in the next game, before a fight, now brings the card.
        Assert.NotNull(b.Merge(a, again.Board.GetTile(Team.Player, 4, 2)));
        again.StepSeconds(0.6f);
        Assert.True(again.Runtime.FindFirst<NewCharPanel>(includeInactive: true)!.IsShown);
    }

    [Fact]
    public void An_upgrade_watched_for_is_kept_across_a_relaunch()
    {
        new ScriptedAds { Then = ScriptedAds.Answer.Watched };
        var record = UnitList.GetUnitData(0, 2);
        float raised = record.attackPower + 10f;
        Panel.Show(record);
        h.StepSeconds(0.5f);
        Panel.UpgradePressed();
        h.Step();

        // The new game loads the catalogue afresh, so the raised power can only come from the
        // store.
        using var again = h.Relaunch();

        Assert.Equal(raised, UnitList.GetUnitData(0, 2).attackPower);
        Assert.Equal(raised, ((Unit)again.Board.Spawn(Team.Player, 0, 0, UnitList.GetUnitData(0, 2))!).attackPower);
    }

    [Fact]
    public void Upgrades_again_and_again_stop_at_the_next_levels_power()
    {
        var ads = new ScriptedAds { Then = ScriptedAds.Answer.Watched };
        var adept = UnitList.GetUnitData(0, 2);
        // The next level's power is the limit here, reached before the general ceiling of 200.
        float next = UnitList.GetUnitData(0, 3).attackPower;
        Panel.Show(adept);
        h.StepSeconds(0.5f);

        // The loop ends when the button hides; the count of 20 only keeps a button that stays
        // visible from looping for ever.
        for (int i = 0; i < 20 && Panel.upgradeButton!.ActiveSelf; i++)
        {
            Panel.UpgradePressed();
            h.StepSeconds(0.8f);
        }

        // The merge of two raised Adepts is never weaker than either.
        Assert.Equal(next, adept.attackPower);
        Assert.False(Panel.upgradeButton!.ActiveSelf);
        // The Adept starts at 60, so with 120 at the next level (120 - 60) / 10 makes 6 ads, one
        // for each step of ten.
        Assert.Equal((int)((next - 60f) / 10f), ads.RewardedRequests);
    }

    /// <summary>
    /// 16 becomes 160 and is cut to 120, while 7 becomes 70 with no cut. 80 is already above the
    /// Adept's own 60, so it is not scaled.
    /// </summary>
    [Theory]
    [InlineData(16f, 120f)]  // an Adept raised once when it had 6: ten times that, held to the Battle Mage's 120
    [InlineData(7f, 70f)]
    [InlineData(80f, 80f)]   // today's figures are read as they are
    public void A_stored_upgrade_from_the_smaller_figures_is_read_at_todays_scale(float stored, float expected)
    {
        var values = new Dictionary<string, PreferenceValue>(GameHarness.TutorialDone)
        {
            [NewCharPanel.UpgradeKey(UnitList.GetUnitData(0, 2))] = PreferenceValue.Of(stored),
        };
        using var again = new GameHarness(values);

        Assert.Equal(expected, UnitList.GetUnitData(0, 2).attackPower);
        // The figure at today's scale is also written back, so the store agrees with the record.
        Assert.Equal(expected, again.Stored[NewCharPanel.UpgradeKey(UnitList.GetUnitData(0, 2))].Float);
    }

    /// <summary>
    /// Each row must be ignored rather than clamped. Even at ten times its size 5 gives 50, still
    /// below the Adept's 60, while the 7 in the test above gives 70 and is accepted.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-5f)]
    [InlineData(1e9f)]   // past the ceiling no upgrade can reach
    [InlineData(5f)]     // below the unit's own power: an upgrade never weakens
    public void A_stored_upgrade_out_of_reach_of_the_upgrade_leaves_the_catalogues_power(float stored)
    {
        // Noted before the second harness loads the catalogue again with the stored value in
        // place.
        float own = UnitList.GetUnitData(0, 2).attackPower;
        var values = new Dictionary<string, PreferenceValue>(GameHarness.TutorialDone)
        {
            [NewCharPanel.UpgradeKey(UnitList.GetUnitData(0, 2))] = PreferenceValue.Of(stored),
        };
        using var again = new GameHarness(values);

        Assert.Equal(own, UnitList.GetUnitData(0, 2).attackPower);
    }

    [Fact]
    public void A_refused_ad_or_a_reward_after_the_card_closed_changes_nothing()
    {
        var ads = new ScriptedAds { Then = ScriptedAds.Answer.Watched };
        var record = UnitList.GetUnitData(0, 2);
        float power = record.attackPower;
        Panel.Show(record);
        ads.Then = ScriptedAds.Answer.Failed;
        Panel.UpgradePressed();

        // This answer stays open until Resolve, which leaves time for the card to close first.
        ads.Then = ScriptedAds.Answer.Delayed;
        Panel.UpgradePressed();
        h.StepSeconds(2.2f);
        Panel.ContinuePressed();
        // The ad counts as watched, but its card is gone, so neither the power nor the effect may
        // change.
        ads.Resolve(watched: true);

        Assert.Equal(power, record.attackPower);
        Assert.False(Panel.upgradeParticle!.ActiveSelf);
    }

    [Fact]
    public void The_upgrade_button_and_the_backdrop_are_wired_for_taps()
    {
        new ScriptedAds { Then = ScriptedAds.Answer.Watched };
        var record = UnitList.GetUnitData(0, 2);
        float power = record.attackPower;
        Panel.Show(record);
        h.StepSeconds(0.5f);

        // Taps the button on screen instead of calling its handler, so a missing connection would
        // show.
        h.Tap(RectTransform.Of(Panel.upgradeButton!).GetScreenRect().Center);
        Assert.Equal(power + 10f, record.attackPower);
        Assert.True(Panel.upgradeParticle!.ActiveSelf);
        // Long enough both for the effect to end and for the card to accept being closed.
        h.StepSeconds(2.1f);
        Assert.False(Panel.upgradeParticle.ActiveSelf);

        // A point near the corner, away from the card: the tap on the backdrop does the work of
        // Continue.
        h.Tap(new System.Numerics.Vector2(30f, 30f));
        Assert.False(Panel.IsShown);
    }

    [Fact]
    public void While_the_card_shows_the_keys_are_its_own_and_never_start_the_fight()
    {
        int starts = 0;
        EventManager.onStartGame += () => starts++;
        Panel.Show(UnitList.GetUnitData(0, 2));
        long coins = h.Wallet.Balance;

        // The card is too young to close, so these keys must do nothing: no close, no start and,
        // as the balance shows, no purchase.
        h.PressKey(Key.Space);
        h.PressKey(Key.D2);
        Assert.True(Panel.IsShown);
        Assert.Equal(coins, h.Wallet.Balance);

        h.StepSeconds(2.1f);
        // Now Space closes the card, and the same press must not also start the fight. Only the
        // next press does that.
        h.PressKey(Key.Space);
        Assert.False(Panel.IsShown);
        Assert.Equal(0, starts);

        h.PressKey(Key.Space);
        Assert.Equal(1, starts);
    }
}
