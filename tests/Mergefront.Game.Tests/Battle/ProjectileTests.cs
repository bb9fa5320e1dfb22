/*
 * Exercises the flight and landing of pooled bolts and the delayed damage of the area strike.
 * xUnit makes a new instance of the class for each test, so each starts with its own harness,
 * cleared of the level's armies, and disposes of it afterwards. Bolt tests place a target, take a
 * bolt from FightPool, release it and step the clock until it lands. Strike tests switch a
 * DamageOnEnable object on and step one frame, and the start event must have been fired before
 * that for the damage to count.
 */
using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Battle;
using Mergefront.Game.Capture;
using Mergefront.Game.Core;
using Mergefront.Game.SceneContent;
using Mergefront.Game.Tests.Scenes;

namespace Mergefront.Game.Tests.Battle;

// Bolts and the area strike, on the real scene with its pooled effects.
public sealed class ProjectileTests : IDisposable
{
    readonly GameHarness h = new();

    public ProjectileTests() => h.ClearArmies();

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Goes through the pool as the game does: Take only places the object, and Release sets the
    /// target, speed and damage that start the flight. With no distance or no usable speed the bolt
    /// has already landed when this returns.
    /// </summary>
    Projectile Launch(Vector3 from, Unit target, float speed, float hurt)
    {
        var obj = FightPool.Take(FightContent.BoltTemplate, from, Quaternion.Identity)!;
        var bolt = obj.GetComponent<Projectile>()!;
        bolt.Release(from, target, speed, hurt);
        return bolt;
    }

    // The bolt aims at chest height: launch from there so distances read as on the ground.
    static readonly Vector3 Chest = new(0f, 0.6f, 0f);

    [Fact]
    public void A_bolt_at_a_standing_target_six_away_lands_within_half_a_unit_before_its_planned_time()
    {
        var target = h.PlaceAt(Team.Enemy, new Vector3(0f, 0f, 4f));
        var bolt = Launch(new Vector3(0f, 0f, -2f) + Chest, target, 8f, 3f);
        float start = h.Runtime.Clock.Time;
        while (bolt.IsFlying && h.Runtime.Clock.Time - start < 2f) h.Step();

        float flight = h.Runtime.Clock.Time - start;
        // Six units at speed 8 are planned to take 0.75 s. Landing half a unit early means 5.5 / 8
        // = 0.69 s, and the range leaves room for whole frames on either side.
        Assert.InRange(flight, 0.6f, 0.75f);
        Assert.Equal(target.maxHp - 3f, target.currentHp);
    }

    [Fact]
    public void A_bolt_whose_target_walked_off_its_line_still_delivers_when_its_planned_time_is_up()
    {
        var target = h.PlaceAt(Team.Enemy, new Vector3(0f, 0f, 4f));
        var bolt = Launch(new Vector3(0f, 0f, -2f) + Chest, target, 8f, 3f);
        // The target moves four units sideways after the release. At 0.5 s the bolt is still short
        // of its planned 0.75 s and must not have hurt anyone; by 0.9 s the time is up and the
        // full 3 points are due, wherever the target stands.
        target.Transform.Position = new Vector3(4f, 0f, 4f);
        h.StepSeconds(0.5f);
        Assert.True(bolt.IsFlying);
        Assert.Equal(target.maxHp, target.currentHp);
        h.StepSeconds(0.4f);
        Assert.False(bolt.IsFlying);
        Assert.Equal(target.maxHp - 3f, target.currentHp);
    }

    [Fact]
    public void A_bolt_flies_from_the_point_it_is_released_from_not_from_where_it_was_taken()
    {
        var target = h.PlaceAt(Team.Enemy, new Vector3(0f, 0f, 4f));
        // Taken 34 units from the target but released only 6 away. Flown from the pool position
        // the trip would last about 4.25 s, which the 5 s limit of the loop lets finish, so a
        // wrong starting point shows up as a late landing.
        var obj = FightPool.Take(FightContent.BoltTemplate, new Vector3(0f, 0f, -30f), Quaternion.Identity)!;
        var bolt = obj.GetComponent<Projectile>()!;
        bolt.Release(new Vector3(0f, 0f, -2f) + Chest, target, 8f, 3f);
        float start = h.Runtime.Clock.Time;
        while (bolt.IsFlying && h.Runtime.Clock.Time - start < 5f) h.Step();

        Assert.InRange(h.Runtime.Clock.Time - start, 0.6f, 0.75f);
        Assert.Equal(target.maxHp - 3f, target.currentHp);
    }

    /// <summary>
    /// Dividing distance by speed gives no usable flight time for these speeds: 5 / 0 is infinite,
    /// 5 / -3 is negative and NaN stays NaN. NaN also fails every ordered comparison, so a plain
    /// "speed &lt;= 0" test would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f, 8f)]   // launched on the target
    [InlineData(5f, 0f)]   // no pace
    [InlineData(5f, -3f)]
    [InlineData(5f, float.NaN)]
    public void A_bolt_with_no_distance_or_no_speed_lands_at_once(float distance, float speed)
    {
        var target = h.PlaceAt(Team.Enemy, new Vector3(0f, 0f, 3f));
        var bolt = Launch(target.GetPosition() + Chest - new Vector3(0f, 0f, distance), target, speed, 5f);
        // No frame is stepped before these checks, so the hit has to happen inside Release itself.
        Assert.False(bolt.IsFlying);
        Assert.Equal(target.maxHp - 5f, target.currentHp);
    }

    [Fact]
    public void A_second_bolt_at_a_unit_killed_by_the_first_plays_its_burst_and_changes_nothing()
    {
        var target = h.PlaceAt(Team.Enemy, new Vector3(0f, 0f, 3f));
        h.PlaceAt(Team.Enemy, new Vector3(3f, 0f, 5f)); // the fight goes on after the first death
        h.PlaceAt(Team.Player, new Vector3(0f, 0f, -4f));
        var ends = 0;
        EventManager.onGameEnd += _ => ends++;
        // The bolts start 2 and 3 units away, so at speed 8 they are due after 0.25 s and 0.375 s.
        // Both land within the 0.6 s stepped below, the second on a unit that is already dead.
        Launch(new Vector3(0f, 0f, 1f) + Chest, target, 8f, 1e6f);
        Launch(new Vector3(0f, 0f, 0f) + Chest, target, 8f, 1e6f);
        h.StepSeconds(0.6f);

        Assert.True(target.IsDeath());
        Assert.Equal(0f, target.currentHp);
        Assert.Equal(0, ends);
        // Two bursts: the first still glowed when the second bolt landed.
        Assert.Equal(2, h.Runtime.FindAll<ParticleSystem>(includeInactive: true).Count(p => p.GameObject.Name == "BoltHit"));
    }

    [Fact]
    public void The_area_strike_kills_what_300_kills_leaves_the_rest_hurt_shakes_the_camera_and_strikes_again_when_shown_again()
    {
        var weak = h.PlaceAt(Team.Enemy, new Vector3(-2f, 0f, 3f));
        var strong = h.PlaceAt(Team.Enemy, new Vector3(2f, 0f, 3f));
        weak.maxHp = 250; weak.currentHp = 250;
        strong.maxHp = 400; strong.currentHp = 400;
        h.PlaceAt(Team.Player, new Vector3(0f, 0f, -4f));
        // The strike object lies hidden in the scene until it is needed, so the search has to
        // include inactive objects.
        var strike = h.Runtime.FindFirst<DamageOnEnable>(includeInactive: true)!;
        var shake = CPICamera.Instance!;

        strike.GameObject.SetActive(true);
        h.Step();
        Assert.Equal((250f, 400f), (weak.currentHp, strong.currentHp)); // on the board it is only a show

        strike.GameObject.SetActive(false);
        EventManager.Fire_onStartGame();
        // Damage is set off by the object becoming active, so it must be switched off and on again
        // after the start; the earlier showing, made on the board, does not count later.
        strike.GameObject.SetActive(true);
        Assert.Equal(400f, strong.currentHp); // one frame after it is shown
        h.Step();
        Assert.True(weak.IsDeath());
        // 400 - 300 leaves 100, while the 250 of the weak unit is used up. The second showing
        // takes the last 100, which empties the enemy side and moves the phase to End.
        Assert.Equal(100f, strong.currentHp);
        Assert.True(shake.trauma > 0f);

        strike.GameObject.SetActive(false);
        strike.GameObject.SetActive(true);
        h.Step();
        Assert.True(strong.IsDeath());
        Assert.Equal(FightPhase.End, h.Phase.phase);
    }

    [Fact]
    public void The_area_strike_without_a_shake_camera_still_strikes()
    {
        var enemy = h.PlaceAt(Team.Enemy, new Vector3(0f, 0f, 3f));
        enemy.currentHp = 1000f;
        h.PlaceAt(Team.Player, new Vector3(0f, 0f, -4f));
        GameObject.Destroy(CPICamera.Instance);
        // The step lets the destruction of the camera take effect before the strike looks for it.
        h.Step();
        EventManager.Fire_onStartGame();

        // Adding the component to an active object enables it at once, so no SetActive is needed.
        // One frame later 1000 - 300 = 700, which also shows that hit points set before the start
        // survive it.
        new GameObject("Strike").AddComponent<DamageOnEnable>();
        h.Step();

        Assert.Equal(700f, enemy.currentHp);
    }
}
