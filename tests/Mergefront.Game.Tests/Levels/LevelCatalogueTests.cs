/*
 * Checks the level catalogue through LevelDatas: reading and printing authored levels, refusing
 * bad content, and handing over to generated levels past the end of the list. Tests install small
 * catalogues with UseContent and then read LevelDatas or UnitList; a test that installs nothing
 * reads the shipped content. Content is checked when LevelDatas.instance is read, so the refusal
 * tests install bad content first and expect the exception from that read. Level numbers and unit
 * levels count from 1, while unit types and the levelData array count from 0.
 */
using Mergefront.Engine;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Tests.Board;

namespace Mergefront.Game.Tests.Levels;

public class LevelCatalogueTests : CatalogueTestBase
{
    /// <summary>
    /// Each pair is (type, level), so level 1 is two Wolf (1), level 2 is Mage (2) with Wolf (1),
    /// and level 3 is Mage (1) with Wolf (3). The hp arrays give each type three levels.
    /// </summary>
    void SmallCatalogues() => UseContent(
        Catalogue(("Mage", 15, new[] { 100, 238, 566 }), ("Wolf", 10, new[] { 160, 380, 904 })),
        Levels(new[] { (1, 1), (1, 1) }, new[] { (0, 2), (1, 1) }, new[] { (0, 1), (1, 3) }));

    [Fact]
    public void Pointers_and_levels_print_as_the_level_flow_logs_them()
    {
        SmallCatalogues();

        Assert.Equal("Wolf (3)", new LevelData.UnitPointer(1, 3).ToString());
        Assert.Equal("LevelData: Mage (2), Wolf (1)", LevelDatas.GetLevel(2).ToString());
        Assert.Equal("LevelData:", new LevelData().ToString());
        Assert.Empty(new LevelData().units);
    }

    [Fact]
    public void A_pointer_names_the_shared_record_and_a_level_sums_their_hp()
    {
        SmallCatalogues();
        var level = LevelDatas.GetLevel(3);

        Assert.Same(UnitList.GetUnitData(1, 3), level.units[1].GetPointedData());
        // Mage level 1 has 100 hp and Wolf level 3 has 904, the third entry of its array.
        Assert.Equal(100 + 904, level.getTotalHp());
        Assert.Equal(0, new LevelData().getTotalHp());
    }

    [Fact]
    public void Level_zero_is_logged_and_played_as_level_one()
    {
        SmallCatalogues();
        var logged = new List<(LogLevel, string)>();
        void Capture(LogLevel level, string message) => logged.Add((level, message));
        Log.Written += Capture;
        try
        {
            Assert.Same(LevelDatas.GetLevel(1), LevelDatas.GetLevel(0));
        }
        finally
        {
            // Log.Written outlives this test, so the handler must come off even when the assertion
            // throws, or it would keep collecting messages from later tests.
            Log.Written -= Capture;
        }
        Assert.Equal(new[] { (LogLevel.Error, "There is no 0th level!") }, logged);
    }

    [Fact]
    public void Authored_levels_are_the_catalogues_own_and_the_next_one_is_generated()
    {
        SmallCatalogues();
        var catalogue = LevelDatas.instance;

        Assert.Same(catalogue.levelData[2], LevelDatas.GetLevel(3));
        var fourth = LevelDatas.GetLevel(4);
        Assert.DoesNotContain(fourth, catalogue.levelData);
        // ProceduralLevel counts from 0, so level 4 is index 3. The armies are compared as text
        // because each generation builds a new object.
        Assert.Equal(Describe(LevelDatas.ProceduralLevel(3)), Describe(fourth));
        Assert.Same(catalogue, LevelDatas.instance);
    }

    [Theory]
    [InlineData(16, "holds 16 units, but the enemy half has only 15 tiles")]
    [InlineData(0, "level 2: needs at least one enemy unit")]
    public void An_authored_level_must_fit_the_enemy_half(int units, string problem)
    {
        UseContent(
            Catalogue(("Mage", 15, new[] { 100 }), ("Wolf", 10, new[] { 160 })),
            Levels(new[] { (1, 1) }, Enumerable.Repeat((1, 1), units).ToArray()));

        var e = Assert.Throws<ContentException>(() => LevelDatas.instance);
        Assert.Contains(problem, e.Message);
    }

    [Theory]
    [InlineData(2, 1, "type 2 is not in the unit catalogue")]
    [InlineData(1, 4, "Wolf has levels 1 to 3, found 4")]
    [InlineData(0, 0, "Mage has levels 1 to 3, found 0")]
    public void An_authored_unit_must_exist_in_the_unit_catalogue(int type, int level, string problem)
    {
        UseContent(
            Catalogue(("Mage", 15, new[] { 100, 238, 566 }), ("Wolf", 10, new[] { 160, 380, 904 })),
            Levels(new[] { (1, 1), (type, level) }));

        var e = Assert.Throws<ContentException>(() => LevelDatas.instance);
        Assert.Contains("level 1 unit 2: " + problem, e.Message);
    }

    [Theory]
    [InlineData("{ \"levels\": [\n { \"units\": [\n { \"type\": \"wolf\", \"level\": 1 } ] } ] }", "line 3: expected a number for \"type\", found \"wolf\"")]
    [InlineData("{ \"levels\": [\n { \"units\": [ { \"type\": 1, \"level\": 1 } ] },\n { \"units\": [ { \"type\": 1,\n \"level\": 9 } ] } ] }", "line 4: level 2 unit 1: Wolf has levels 1 to 1, found 9")]
    public void A_bad_authored_unit_names_its_line(string levels, string problem)
    {
        UseContent(Catalogue(("Mage", 15, new[] { 100 }), ("Wolf", 10, new[] { 160 })), levels);

        var e = Assert.Throws<ContentException>(() => LevelDatas.instance);
        Assert.Contains("content/LevelDatas_Hard.json " + problem, e.Message);
    }

    [Fact]
    public void An_authored_unit_without_a_type_is_refused()
    {
        // Written as raw JSON because the Levels helper takes pairs and cannot leave out a type.
        UseContent(Catalogue(("Mage", 15, new[] { 100 }), ("Wolf", 10, new[] { 160 })), """{ "levels": [ { "units": [ { "level": 1 } ] } ] }""");

        Assert.Contains("level 1 unit 1: needs a type and a level", Assert.Throws<ContentException>(() => LevelDatas.instance).Message);
    }

    [Fact]
    public void A_catalogue_without_levels_is_refused()
    {
        UseContent(Catalogue(("Mage", 15, new[] { 100 }), ("Wolf", 10, new[] { 160 })), """{ "levels": [] }""");

        Assert.Contains("at least one level", Assert.Throws<ContentException>(() => LevelDatas.instance).Message);
    }

    [Fact]
    public void The_shipped_levels_start_with_two_wolf_pups_and_hand_over_to_the_generator_without_a_wall()
    {
        var catalogue = LevelDatas.instance;
        int authored = catalogue.levelData.Length;
        Assert.True(authored >= 10);
        Assert.Equal("LevelData: Wolf (1), Wolf (1)", LevelDatas.GetLevel(1).ToString());

        // The authored curve follows the players' armies, which grow faster than the generator's 63 hp a level:
        // where the list ends, the first generated level is no wall above the last authored plain level.
        int lastPlain = Enumerable.Range(1, authored).Last(l => !catalogue.levelData[l - 1].boss);
        int last = LevelDatas.GetLevel(lastPlain).getTotalHp(), next = LevelDatas.GetLevel(authored + 1).getTotalHp();
        // If the last plain level totals 10000 hp, the first generated one may have at most 11000.
        Assert.InRange(next, 1, 1.1 * last);
        Assert.All(catalogue.levelData, l => Assert.InRange(l.units.Length, 1, LevelDatas.MaxUnitsPerLevel));
    }

    /// <summary>
    /// Gives type:level pairs in army order, such as "0:2,1:1" for Mage (2), Wolf (1), so a changed
    /// order counts as a difference. ProceduralLevelTests compares armies with it too.
    /// </summary>
    internal static string Describe(LevelData level) => string.Join(",", level.units.Select(u => $"{u.type.Data}:{u.level}"));
}
