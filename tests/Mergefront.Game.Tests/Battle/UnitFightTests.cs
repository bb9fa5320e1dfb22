/*
 * Drives Unit through a GameHarness: each test starts from cleared armies, places its own units
 * and overrides their figures. Some tests then call Hit or GetDamage directly; others fire the
 * start event and step frames by hand. The start reads stats from the catalogue record again, so
 * overrides that must last through a fight are made after it. Unit.Units, Unit.Roster, the events
 * and the catalogue records are reached statically, and a test that edits a record puts it back in
 * a finally block.
 */
using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Battle;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;
using Mergefront.Game.Tests.Scenes;

namespace Mergefront.Game.Tests.Battle;

// The fighting loop of Unit on the real scene: choosing a rival, walking, the pace of strikes, the pay and the end.
public sealed class UnitFightTests : IDisposable
{
    readonly GameHarness h = new();

    public UnitFightTests() => h.ClearArmies();

    public void Dispose() => h.Dispose();

    [Fact]
    public void The_nearest_rival_by_straight_distance_is_chosen_and_a_tie_goes_to_the_earlier_entry()
    {
        // Both tied rivals are sqrt(3² + 3²), about 4.24, away and the far one is 6 away. The far
        // one is placed first, so list order alone can't produce the expected answer.
        var me = h.PlaceAt(Team.Player, new Vector3(0f, 0f, -2f));
        var far = h.PlaceAt(Team.Enemy, new Vector3(0f, 0f, 4f));
        var tieFirst = h.PlaceAt(Team.Enemy, new Vector3(-3f, 0f, 1f));
        var tieSecond = h.PlaceAt(Team.Enemy, new Vector3(3f, 0f, 1f));

        Assert.Same(tieFirst, me.GetNearestRival());
        // Taking a unit out of the static list is enough: the search reads the list afresh at each
        // call, and an emptied list gives null.
        Unit.Units[Team.Enemy].Remove(tieFirst);
        Assert.Same(tieSecond, me.GetNearestRival());
        Unit.Units[Team.Enemy].Remove(tieSecond);
        Assert.Same(far, me.GetNearestRival());
        Unit.Units[Team.Enemy].Clear();
        Assert.Null(me.GetNearestRival());
    }

    [Fact]
    public void A_unit_walks_toward_its_rival_and_strikes_in_the_frame_it_finds_it_in_range()
    {
        var mage = h.PlaceAt(Team.Player, new Vector3(0f, 0f, -5f), type: 0);
        var wolf = h.PlaceAt(Team.Enemy, new Vector3(0f, 0f, 5f));
        wolf.speed = 0f;
        EventManager.Fire_onStartGame();
        // Zeroed a second time because the start event takes stats from the record again; a
        // walking wolf would spoil the distances below.
        wolf.speed = 0f;
        var start = mage.GetPosition();
        h.Step();
        Assert.Equal("Move", mage.FightStateName);
        Assert.True(mage.mAnimator!.GetBool("Move"));
        float walked = Vector3.Distance(start, mage.GetPosition());
        // Exactly one frame's worth of ground: the walk begins in the first step after the start,
        // with no frame lost to choosing a rival.
        Assert.Equal(mage.speed * GameHarness.Frame, walked, 1e-4);

        // The rival comes within reach before this frame's step: the unit strikes on that very step.
        wolf.Transform.Position = mage.GetPosition() + new Vector3(0f, 0f, mage.attackDistance - 0.5f);
        wolf.mPathAgent!.Enabled = false;
        h.Step();
        Assert.Equal("Fight", mage.FightStateName);
        // The strike carries this step's clock time, so changing from walking to fighting costs no
        // extra frame.
        Assert.Equal(h.Runtime.Clock.Time, mage.lastAttackTime);
        Assert.False(mage.mAnimator.GetBool("Move"));
    }

    /// <summary>
    /// Gaps are whole frames: 1.45 s is 23.2 frames and goes up to 24 (1.5 s), 1.55 s is 24.8 and
    /// goes up to 25 (1.5625 s). 1.5 s is exactly 24 and still takes 25, so the interval has to be
    /// exceeded, not just reached.
    /// </summary>
    [Theory]
    // Frames of 1/16 s: an interval of exactly 24 frames waits for the 25th, a shorter one strikes on the 24th.
    [InlineData(1.5f, 1.5625f)]
    [InlineData(1.45f, 1.5f)]
    [InlineData(1.55f, 1.5625f)]
    public void Strikes_come_at_the_first_frame_past_the_units_own_interval(float interval, float gap)
    {
        var unit = h.PlaceAt(Team.Player, new Vector3(0f, 0f, -0.5f));
        var target = h.PlaceAt(Team.Enemy, new Vector3(0f, 0f, 0.5f));
        EventManager.Fire_onStartGame();
        // Set after the start so that the record's figures don't replace them. The target gets
        // enough health to outlast the run, and neither walks nor hurts the unit, so only the
        // interval decides the times.
        unit.attackInterval = interval;
        target.currentHp = 1e12f;
        target.speed = 0f;
        target.attackPower = 0f;
        var times = new List<float>();
        // 128 frames make 8 s, room for five of the longest gaps (5 × 1.5625 = 7.8125 s).
        for (int i = 0; i < 16 * 8; i++)
        {
            h.Step();
            // A strike shows only as a changed lastAttackTime, so the value is sampled after each
            // step and repeats are dropped.
            if (times.Count == 0 || times[^1] != unit.lastAttackTime) times.Add(unit.lastAttackTime);
        }
        Assert.True(times.Count >= 5);
        for (int i = 1; i < times.Count; i++) Assert.Equal(gap, times[i] - times[i - 1], 1e-4);
    }

    [Fact]
    public void Two_equal_units_strike_at_slightly_different_rates()
    {
        var units = Enumerable.Range(0, 4).Select(i => h.Place(Team.Player, i, 0, 1, 1)).ToList();
        Assert.Equal(4, units.Select(u => u.attackInterval).Distinct().Count());
        // The bounds are 1.5 s less and plus 5 percent; units of one kind and level still get
        // intervals of their own.
        Assert.All(units, u => Assert.InRange(u.attackInterval, 1.425f, 1.575f));
    }

    [Theory]
    // The catalogue's 0.33 a point: what 20 and 16 paid at 3.3 when attack figures were a tenth of these.
    [InlineData(Team.Player, 200f, 66L)]
    [InlineData(Team.Player, 160f, 52L)]
    [InlineData(Team.Enemy, 200f, 0L)]
    public void A_players_strike_pays_trunc_power_times_the_pay_multiplier_and_an_enemys_pays_nothing(int team, float power, long paid)
    {
        var attacker = h.PlaceAt(team, new Vector3(0f, 0f, team == Team.Player ? -1f : 1f));
        // The two team numbers are 0 and 1, so 1 - team is the opposing side; the same trick picks
        // the side to fill in the empty-side test.
        var rival = h.PlaceAt(1 - team, new Vector3(0f, 0f, team == Team.Player ? 0f : 0f));
        attacker.attackPower = power;
        // Hit strikes whatever currentRival holds, so setting it by hand needs neither a search
        // nor a started fight.
        attacker.currentRival = rival;
        long before = h.Wallet.Balance;
        int hits = 0;
        EventManager.onUnitHit += u => hits++;

        attacker.Hit();

        // 160 × 0.33 is 52.8 and pays 52, which tells truncation from rounding (53).
        Assert.Equal(paid, h.Wallet.Balance - before);
        Assert.Equal(1, hits);
        Assert.Equal(rival.maxHp - power, rival.currentHp);
    }

    [Fact]
    public void A_unit_takes_its_pay_multiplier_from_its_catalogue_record()
    {
        var record = UnitList.GetUnitData(0, 1);
        // A multiplier of 2 turns a power of 20 into 40, where the catalogue's 0.33 would pay 6.
        // The record is shared, so it is cleared again even when the assertion fails.
        record.ownPayMultiplier = 2f;
        try
        {
            var mage = h.PlaceAt(Team.Player, new Vector3(0f, 0f, -1f), type: 0);
            mage.attackPower = 20f;
            Assert.Equal(40L, mage.HitEarning());
        }
        finally { record.ownPayMultiplier = null; }
    }

    [Fact]
    public void The_death_that_empties_a_side_ends_the_fight_once_and_survivors_stand_idle()
    {
        var player = h.PlaceAt(Team.Player, new Vector3(0f, 0f, -3f));
        var e1 = h.PlaceAt(Team.Enemy, new Vector3(-2f, 0f, 3f));
        var e2 = h.PlaceAt(Team.Enemy, new Vector3(2f, 0f, 3f));
        var ends = new List<bool>();
        EventManager.onGameEnd += ends.Add;
        EventManager.Fire_onStartGame();

        e1.GetDamage(1e9f);
        Assert.Empty(ends);
        e2.GetDamage(1e9f);
        // True means the player won: the enemy's side is the one that emptied.
        Assert.Equal(new[] { true }, ends);
        player.GetDamage(1e9f); // a bolt still in flight lands after the end
        e2.GetDamage(5f);
        // A blow to a survivor, a blow to one already fallen and a direct recount each get a
        // chance to raise a second end; the list must still hold one entry.
        Unit.CheckUnits();
        Assert.Equal(new[] { true }, ends);

        h.Step();
        Assert.Equal(FightPhase.End, h.Phase.phase);
        Assert.True(e1.mAnimator!.GetBool("Die"));
        Assert.Null(e1.mPathAgent);
        // Health stops at zero, although the blow was 1e9 and another followed.
        Assert.Equal(0f, e1.currentHp);
        Assert.True(e1.GameObject.IsAlive()); // lies where it fell
    }

    [Fact]
    public void A_strike_whose_attacker_fell_or_that_lands_after_the_end_deals_and_pays_nothing()
    {
        var attacker = h.PlaceAt(Team.Player, new Vector3(0f, 0f, -1f));
        var rival = h.PlaceAt(Team.Enemy, new Vector3(0f, 0f, 0f));
        EventManager.Fire_onStartGame();
        attacker.currentRival = rival;
        long before = h.Wallet.Balance;

        attacker.GetDamage(1e9f); // the player's side is empty: the fight is lost
        // The rival is still set and within reach, so it is the attacker's death and the ended
        // fight that make this call do nothing.
        attacker.Hit();

        Assert.Equal(rival.maxHp, rival.currentHp);
        Assert.Equal(before, h.Wallet.Balance);
    }

    [Theory]
    [InlineData(1)] // a bite lands at once
    [InlineData(0)] // a bolt is paid as it leaves the staff
    public void The_strike_that_ends_the_fight_is_counted_in_the_levels_earnings_on_the_panel(int type)
    {
        var attacker = h.PlaceAt(Team.Player, new Vector3(0f, 0f, -1f), type: type);
        // Equal sides: no bonus to tell apart from the strike's own pay.
        var rival = h.PlaceAt(Team.Enemy, new Vector3(0f, 0f, 0f), type: type);
        EventManager.Fire_onStartGame();
        // One point of health makes the first blow fatal; it is lowered after the start, which
        // reads the stats.
        rival.currentHp = 1f;
        attacker.currentRival = rival;

        attacker.Hit();
        // Gives a bolt time to land and the end panel time to take up the earnings.
        h.StepSeconds(1f);

        Assert.True(Unit.isGameEnded);
        Assert.Equal(attacker.HitEarning(), h.Wallet.levelEarn);
        Assert.Equal(h.Wallet.levelEarn, h.EndPanel.earnedCount!.Earnings);
    }

    [Theory]
    [InlineData(Team.Player)]
    [InlineData(Team.Enemy)]
    public void A_side_that_is_empty_at_the_start_ends_the_fight_at_once(int emptySide)
    {
        h.PlaceAt(1 - emptySide, new Vector3(0f, 0f, 0f));
        var ends = new List<bool>();
        EventManager.onGameEnd += ends.Add;

        EventManager.Fire_onStartGame();

        // The flag tells whether the player won, so it is true just when the enemy's side is the
        // empty one.
        Assert.Equal(new[] { emptySide == Team.Enemy }, ends);
        // No frame has been stepped: the phase changes within the start event itself.
        Assert.Equal(FightPhase.End, h.Phase.phase);
    }

    [Fact]
    public void A_second_start_runs_no_second_loop_and_stats_are_read_from_the_record_at_the_start()
    {
        var record = UnitList.GetUnitData(1, 1);
        var player = h.PlaceAt(Team.Player, new Vector3(0f, 0f, -5f));
        h.PlaceAt(Team.Enemy, new Vector3(0f, 0f, 5f));
        float power = record.attackPower;
        try
        {
            // Raised after the unit was placed, so the new power can only reach it through the
            // start event.
            record.attackPower = power + 100f; // an upgrade made before START
            EventManager.Fire_onStartGame();
            EventManager.Fire_onStartGame();
            Assert.Equal(power + 100f, player.attackPower);
        }
        finally { record.attackPower = power; }

        var start = player.GetPosition();
        h.Step();
        // Two loops would each move the unit and it would cover twice this distance in the frame.
        Assert.Equal(player.speed * GameHarness.Frame, Vector3.Distance(start, player.GetPosition()), 1e-4);
    }

    [Fact]
    public void A_unit_that_arrives_after_the_start_waits_on_its_tile_outside_the_fight()
    {
        h.PlaceAt(Team.Player, new Vector3(0f, 0f, -5f));
        h.PlaceAt(Team.Enemy, new Vector3(0f, 0f, 5f));
        EventManager.Fire_onStartGame();

        // Placed while the fight runs, it joins the Roster but not Units, the list rivals are
        // chosen from.
        var late = h.Place(Team.Player, 0, 0, 0, 1);
        var at = late.GetPosition();
        h.StepSeconds(1f);

        Assert.True(late.IsBenched);
        Assert.DoesNotContain(late, Unit.Units[Team.Player]);
        Assert.Contains(late, Unit.Roster);
        Assert.Equal(at, late.GetPosition());
    }
}
