/*
 * Measures the built models against the rules of the board: growth with level, room on the tile,
 * space under the head panel, the place a shot leaves from, and the marks of type and side. Models
 * are built directly by UnitModels, with no scene or fight running, and read back through their
 * child names, their renderers and ModelBounds. Names such as "Body", "Arm", "Orb", "Tail" and
 * "TeamBase" are therefore part of what the model builder has to keep.
 */
using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Core;
using Mergefront.Game.Models;
using Mergefront.Game.Tests.Board;

namespace Mergefront.Game.Tests.Battle;

public sealed class UnitModelTests : CatalogueTestBase
{
    /// <summary>
    /// Each model hangs under a fresh parent that is never moved, so its world positions can be
    /// compared directly with the heights and points that UnitModels computes.
    /// </summary>
    GameObject Build(int type, int level, int team) => UnitModels.Build(new GameObject("Unit").Transform, type, level, team);

    static int Parts(GameObject model) => model.GetComponentsInChildren<MeshRenderer>().Count;

    /// <summary>
    /// Height scale of the "Body" child, which stands for the size of the whole unit in these
    /// tests.
    /// </summary>
    static float BodySize(GameObject model) => model.Transform.Find("Body")!.LocalScale.Y;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Higher_levels_are_a_little_bigger_and_gain_a_piece_at_every_level(int type)
    {
        // Levels count from 1 and the array from 0, so models[level - 1] is the model of that
        // level.
        var models = Enumerable.Range(1, 10).Select(level => Build(type, level, Team.Player)).ToArray();

        for (int level = 2; level <= 10; level++)
        {
            Assert.True(BodySize(models[level - 1]) > BodySize(models[level - 2]), $"level {level} is not bigger");
            Assert.True(Parts(models[level - 1]) > Parts(models[level - 2]), $"nothing new at level {level}");
        }
        // The size stops at a fifth more than level 1's, however high the level.
        Assert.Equal(1.2f, BodySize(models[9]) / BodySize(models[0]), 2);
        // Size must still grow from level 9 to 10 and yet be the same at 10 and 25, so the growth
        // has to be spread over the first ten levels and stop there.
        Assert.Equal(BodySize(models[9]), BodySize(Build(type, 25, Team.Player)), 4);
    }

    // Every unit, of every type, level and side, stands within its tile (the board's tiles are 2 units
    // wide) and under its own head panel; the panels of all units keep to one band, so a higher unit's
    // panel never climbs into the row behind.
    [Theory]
    [InlineData(0, Team.Player)]
    [InlineData(1, Team.Player)]
    [InlineData(0, Team.Enemy)]
    [InlineData(1, Team.Enemy)]
    public void Every_level_keeps_to_its_tile_and_under_its_head_panel(int type, int team)
    {
        const float HalfTile = 1f, Margin = 0.05f;
        float lowest = float.MaxValue, highest = float.MinValue;
        foreach (int level in Enumerable.Range(1, 12))
        {
            var (min, max) = ModelBounds.Of(Build(type, level, team));
            // The farthest the model extends from its tile's centre along X or Z, in either
            // direction. The limit is 1 - 0.05 = 0.95, which keeps neighbours at least 0.1 apart.
            float reach = new[] { -min.X, max.X, -min.Z, max.Z }.Max();
            Assert.True(reach <= HalfTile - Margin, $"level {level} reaches {reach:F2} from its tile's centre");
            // The small allowance is for rounding in parts that rest exactly on the board.
            Assert.True(min.Y >= -0.001f, $"level {level} sinks into the board ({min.Y})");

            float panel = UnitModels.HeadPanelHeight(type, level);
            Assert.True(panel - max.Y >= 0.2f, $"level {level}'s panel at {panel:F2} sits on its head ({max.Y:F2})");
            // This fixed band is what holds the two types together; the spread checked after the
            // loop compares only the levels of one type and side.
            Assert.InRange(panel, 1.3f, 2.6f);
            lowest = MathF.Min(lowest, panel);
            highest = MathF.Max(highest, panel);
        }
        Assert.True(highest - lowest <= 0.45f, $"head panels spread from {lowest:F2} to {highest:F2}");
    }

    [Fact]
    public void The_shot_leaves_from_the_orb_and_the_mouth_of_the_model_as_drawn()
    {
        foreach (int level in new[] { 1, 10 })
        {
            var mage = Build(0, level, Team.Player);
            var orb = mage.Transform.Find("Body")!.Find("Arm")!.Find("Orb")!;
            // The point is computed apart from the model, so moving the arm or orb without
            // changing ProjectilePoint fails here. Levels 1 and 10 cover the smallest and the
            // largest body.
            Assert.True(Vector3.Distance(orb.Position, UnitModels.ProjectilePoint(0, level)) < 0.01f, $"mage {level}");
            var wolf = Build(1, level, Team.Player);
            var (_, max) = ModelBounds.Of(wolf);
            var mouth = UnitModels.ProjectilePoint(1, level);
            // Models face +Z, so the largest Z is the tip of the snout. The mouth may lie up to
            // 0.1 behind it or 0.05 in front.
            Assert.InRange(max.Z - mouth.Z, -0.05f, 0.1f); // at the tip of the snout
        }
    }

    [Fact]
    public void Each_type_has_its_own_shape_and_each_side_its_own_colours_and_marker()
    {
        var mage = Build(0, 1, Team.Player);
        var wolf = Build(1, 1, Team.Player);
        var enemyWolf = Build(1, 1, Team.Enemy);

        static int Count(GameObject m, PrimitiveShape s) => m.GetComponentsInChildren<MeshRenderer>().Count(r => r.Shape == s);
        Assert.True(Count(mage, PrimitiveShape.Cone) >= 2, "a mage wears a robe and a pointed hat");
        Assert.Equal(4 + 1, Count(wolf, PrimitiveShape.Cylinder)); // four legs and the marker disc
        Assert.NotNull(wolf.Transform.Find("Body")!.Find("Tail"));
        Assert.NotNull(mage.Transform.Find("Body")!.Find("Arm")!.Find("Orb"));

        // Takes the second renderer on the "TeamBase" object itself, so the order in which the
        // builder adds them matters: swapping them would make this read the other part's colour.
        Color Marker(GameObject m) => m.Transform.Find("TeamBase")!.GameObject.Components.OfType<MeshRenderer>().ElementAt(1).Color;
        Assert.Equal(TeamPalette.Player.Primary, Marker(wolf));
        Assert.Equal(TeamPalette.Enemy.Primary, Marker(enemyWolf));
        Assert.Contains(wolf.GetComponentsInChildren<MeshRenderer>(), r => r.Color == TeamPalette.Player.Primary);
        Assert.DoesNotContain(enemyWolf.GetComponentsInChildren<MeshRenderer>(), r => r.Color == TeamPalette.Player.Primary);
    }
}
