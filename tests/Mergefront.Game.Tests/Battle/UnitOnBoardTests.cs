/*
 * Covers what a unit is given when it is spawned on a tile and what it must give up when it goes.
 * Units come from Board.Spawn, which leaves them prepared, registered in Unit.Units and standing
 * still with their path agent off. The level's own armies are kept here, and the test of leaving
 * the scene relies on enemies being present. Later tests destroy a unit, restart the level or
 * repeat Prepare with bad input, then look at the static registry.
 */
using Mergefront.Engine;
using Mergefront.Game.Battle;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;
using Mergefront.Game.Levels;
using Mergefront.Game.Models;
using Mergefront.Game.Tests.Scenes;

namespace Mergefront.Game.Tests.Battle;

// The fighting unit as it stands on the board: its stats, its registry, its head panel and its model.
public sealed class UnitOnBoardTests : IDisposable
{
    readonly GameHarness h = new();

    public void Dispose() => h.Dispose();

    Unit Place(int team, int x, int y, int type, int level) =>
        (Unit)h.Board.Spawn(team, x, y, UnitList.GetUnitData(type, level))!;

    [Fact]
    public void Prepare_takes_the_records_stats_and_a_pace_of_its_own()
    {
        var record = UnitList.GetUnitData(0, 3);
        var a = Place(Team.Player, 0, 0, 0, 3);
        var b = Place(Team.Player, 4, 0, 0, 3);

        foreach (var unit in new[] { a, b })
        {
            Assert.Same(record, unit.mergeableData);
            Assert.Equal((record.hp, (float)record.hp, record.speed, record.attackPower, record.attackDistance),
                (unit.maxHp, unit.currentHp, unit.speed, unit.attackPower, unit.attackDistance));
            // The squared reach is stored beside the plain one, and the two must agree whenever
            // Prepare sets the distance.
            Assert.Equal(record.attackDistance * record.attackDistance, unit.attackDistanceSqr, 4);
            Assert.InRange(unit.attackInterval, 1.425f, 1.575f);
            Assert.Contains(unit, Unit.Units[Team.Player]);
            Assert.False(unit.mPathAgent!.Enabled); // standing still until the fight
        }
        // Both come from the same record, so the difference can only be the spread given to each
        // unit.
        Assert.NotEqual(a.attackInterval, b.attackInterval);
    }

    [Theory]
    [InlineData(Team.Player, 1)]
    [InlineData(Team.Enemy, 7)]
    public void The_head_panel_floats_over_the_model_in_the_sides_colours_with_the_level_stars(int team, int level)
    {
        var unit = Place(team, 0, 2, 1, level);

        var panel = unit.mHeadPanel!;
        Assert.Same(unit.HeadPanelT, panel.Transform.Parent);
        Assert.Equal(team, panel.healthBar!.team);
        Assert.Equal(1f, panel.healthBar.fillImage!.Value);
        // Stars run from 1 to 3 and then begin again: level 3 shows 3, level 4 shows 1, and level
        // 7 gives (7 - 1) % 3 + 1 = 1.
        Assert.Equal((level - 1) % 3 + 1, panel.levelIndicator!.Stars.Count);
        Assert.True(unit.HeadPanelT!.LocalPosition.Y > UnitModels.HeadPanelHeight(1, 1) - 0.01f);
        Assert.Equal(UnitModels.HeadPanelHeight(1, level), unit.HeadPanelT.LocalPosition.Y, 4);
    }

    [Fact]
    public void A_unit_leaves_the_registry_when_it_is_destroyed_and_lets_go_of_the_hub()
    {
        var unit = Place(Team.Player, 0, 0, 0, 1);
        Assert.Contains(unit, Unit.Units[Team.Player]);

        unit.GameObject.Destroy();
        // The registry is checked only after a frame, which gives the destruction time to run.
        h.Step();
        Assert.DoesNotContain(unit, Unit.Units[Team.Player]);

        // The fight's start reaches the living units only; the destroyed one is not touched.
        EventManager.Fire_onStartGame();
        Assert.All(Unit.Units[Team.Player].Concat(Unit.Units[Team.Enemy]), u => Assert.True(u.mPathAgent!.Enabled));
        // The agent was off from Prepare and the start switches agents on. It stays off only if
        // the destroyed unit no longer listens to the start event.
        Assert.False(unit.mPathAgent!.Enabled);
    }

    [Fact]
    public void Units_of_a_level_leave_the_registry_with_their_scene()
    {
        Assert.NotEmpty(Unit.Units[Team.Enemy]);
        LevelManager.RestartLevel();
        // Stops at the first frame in the Transition scene, before another level can fill the
        // lists again; 40 steps is the limit if the change never comes.
        for (int i = 0; i < 40 && h.Scene != (int)SceneIndex.Transition; i++) h.Step();
        Assert.Equal((int)SceneIndex.Transition, h.Scene);
        // The lists are static and outlive a scene, so a unit left in them would turn up as a
        // rival in the next level.
        Assert.Empty(Unit.Units[Team.Player]);
        Assert.Empty(Unit.Units[Team.Enemy]);
    }

    [Fact]
    public void Prepare_refuses_what_is_not_a_unit_record_or_a_side()
    {
        var unit = Place(Team.Player, 0, 0, 0, 1);

        Assert.Throws<InvalidCastException>(() => unit.Prepare(new PlainPiece(), Team.Player));
        // Sides are 0 and 1, so 2 is the first value past the range.
        Assert.Throws<ArgumentOutOfRangeException>(() => unit.Prepare(UnitList.GetUnitData(0, 1), 2));
        // A refused Prepare must leave the registry as it was, with the unit in it exactly once:
        // neither dropped nor entered twice.
        Assert.Single(Unit.Units[Team.Player], u => u == unit);
    }

    /// <summary>
    /// A valid MergeableData that is not a unit's record, so it passes the compiler and fails only
    /// at the cast in Prepare.
    /// </summary>
    sealed class PlainPiece : MergeableData
    {
    }
}
