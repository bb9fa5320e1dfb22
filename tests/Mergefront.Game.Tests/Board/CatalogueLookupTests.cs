/*
 * Checks the ways to reach a unit record in a loaded catalogue and how long that catalogue lives.
 * Lookups by identity, by type and level, and by index must hand out one shared object, so an edit
 * through one is visible through the others. The loaded catalogue is kept until the content folder
 * or the engine runtime changes.
 */
using Mergefront.Engine;
using Mergefront.Game.Catalogue;

namespace Mergefront.Game.Tests.Board;

public class CatalogueLookupTests : CatalogueTestBase
{
    /// <summary>
    /// Mage is type 0 and Wolf type 1, so the identities that exist are 1000, 2000, 1001 and 2001.
    /// </summary>
    void TwoTypesOfTwoLevels() =>
        UseContent(Catalogue(("Mage", 15, new[] { 100, 238 }), ("Wolf", 10, new[] { 160, 380 })));

    [Theory]
    [InlineData(1000, 0, 0)]
    [InlineData(2000, 0, 1)]
    [InlineData(1001, 1, 0)]
    [InlineData(2001, 1, 1)]
    public void GetUnitByID_finds_the_shared_record(int id, int type, int index)
    {
        TwoTypesOfTwoLevels();
        Assert.Same(UnitList.GetUnitType(type).GetByLevel(index), UnitList.GetUnitByID(id));
    }

    /// <summary>
    /// 3000 is one level above the last Mage, and 1002 names a third type the catalogue does not
    /// have.
    /// </summary>
    [Theory]
    [InlineData(3000)]
    [InlineData(1002)]
    [InlineData(0)]
    [InlineData(-1)]
    public void GetUnitByID_gives_null_for_an_identity_no_record_has(int id)
    {
        TwoTypesOfTwoLevels();
        Assert.Null(UnitList.GetUnitByID(id));
    }

    [Fact]
    public void GetUnitData_counts_levels_from_one_and_stays_within_the_type()
    {
        TwoTypesOfTwoLevels();
        var wolf = UnitList.GetUnitType(1);

        // GetByLevel takes an index from 0 while GetUnitData takes a level from 1, so level 1 is
        // index 0.
        Assert.Same(wolf.GetByLevel(0), UnitList.GetUnitData(1, 1));
        Assert.Same(wolf.GetByLevel(wolf.GetMaxLevel() - 1), UnitList.GetUnitData(1, wolf.GetMaxLevel()));
        Assert.Throws<IndexOutOfRangeException>(() => UnitList.GetUnitData(1, 0));
        Assert.Throws<IndexOutOfRangeException>(() => UnitList.GetUnitData(1, 3));
        Assert.Throws<IndexOutOfRangeException>(() => UnitList.GetUnitType(2));
    }

    [Fact]
    public void SetByLevel_replaces_the_record_at_an_index()
    {
        TwoTypesOfTwoLevels();
        var replacement = new UnitData("Dire Wolf", 1, 2, 999);

        UnitList.GetUnitType(1).SetByLevel(1, replacement);

        Assert.Same(replacement, UnitList.GetUnitData(1, 2));
    }

    [Fact]
    public void The_catalogue_is_loaded_once_and_a_change_to_a_record_is_seen_everywhere()
    {
        TwoTypesOfTwoLevels();
        var first = UnitList.instance;

        UnitList.GetUnitData(0, 2).attackPower = 121f;

        Assert.Same(first, UnitList.instance);
        Assert.Equal(121f, UnitList.GetUnitByID(2000)!.attackPower);
    }

    [Fact]
    public void A_new_content_folder_or_a_new_runtime_loads_the_catalogue_afresh()
    {
        TwoTypesOfTwoLevels();
        var first = UnitList.instance;
        first.UnitTypes[0].units[0].hp = 1;

        UseContent(Catalogue(("Mage", 15, new[] { 100 }), ("Wolf", 10, new[] { 160 })));
        var second = UnitList.instance;
        Assert.NotSame(first, second);
        Assert.Equal(1, second.UnitTypes[0].GetMaxLevel());

        // The folder is remembered and set again on the new runtime, so the content stays the same
        // and only the change of runtime can cause the reload.
        string folder = Resources.ContentDirectory;
        Runtime.Dispose();
        using var next = new EngineRuntime();
        Resources.ContentDirectory = folder;
        Assert.NotSame(second, UnitList.instance);
        Assert.Equal(100, UnitList.GetUnitData(0, 1).hp);
    }
}
