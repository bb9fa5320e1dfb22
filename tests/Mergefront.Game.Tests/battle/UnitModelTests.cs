/*
 * Builds unit models through UnitModels.Build and inspects the resulting object tree: renderer
 * counts, body height, primitive shapes and colours. One test walks a type through levels 1 to 10,
 * the other compares two types and two teams at level 1. Child objects are found by name, so
 * renaming Body, Tail, Orb or TeamBase in the builder breaks these tests.
 */
using Mergefront.Engine;
using Mergefront.Game.Tests.Board;

namespace Mergefront.Game.Tests.Battle;

public sealed class UnitModelTests : CatalogueTestBase
{
    GameObject Build(int type, int level, int team) => UnitModels.Build(new GameObject("Unit").Transform, type, level, team);

    static int Parts(GameObject model) => model.GetComponentsInChildren<MeshRenderer>().Count;

    static float BodySize(GameObject model) => model.Transform.Find("Body")!.LocalScale.Y;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Higher_levels_are_bigger_and_gain_pieces_at_three_five_and_eight(int type)
    {
        // The array starts at level 1, so level n sits at models[n - 1] and its predecessor at
        // models[n - 2].
        var models = Enumerable.Range(1, 10).Select(level => Build(type, level, Team.Player)).ToArray();

        for (int level = 2; level <= 10; level++)
        {
            Assert.True(BodySize(models[level - 1]) > BodySize(models[level - 2]), $"level {level} is not bigger");
            // An equal count passes here; only levels 3, 5 and 8 must strictly gain parts, which
            // the last loop checks.
            Assert.True(Parts(models[level - 1]) >= Parts(models[level - 2]), $"level {level} lost pieces");
        }
        // Nine steps separate level 10 from level 1, so the ratio is 1 + 9 * 0.08 = 1.72.
        Assert.Equal(1.72f, BodySize(models[9]) / BodySize(models[0]), 3); // 8 % of a level-1 unit per level
        foreach (int level in new[] { 3, 5, 8 })
            Assert.True(Parts(models[level - 1]) > Parts(models[level - 2]), $"nothing new at level {level}");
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
        Assert.NotNull(mage.Transform.Find("Body")!.Find("Orb"));

        // Takes the second MeshRenderer on TeamBase itself, so the order in which the builder adds
        // those components matters.
        Color Marker(GameObject m) => m.Transform.Find("TeamBase")!.GameObject.Components.OfType<MeshRenderer>().ElementAt(1).Color;
        Assert.Equal(TeamPalette.Player.Primary, Marker(wolf));
        Assert.Equal(TeamPalette.Enemy.Primary, Marker(enemyWolf));
        Assert.Contains(wolf.GetComponentsInChildren<MeshRenderer>(), r => r.Color == TeamPalette.Player.Primary);
        Assert.DoesNotContain(enemyWolf.GetComponentsInChildren<MeshRenderer>(), r => r.Color == TeamPalette.Player.Primary);
    }
}
