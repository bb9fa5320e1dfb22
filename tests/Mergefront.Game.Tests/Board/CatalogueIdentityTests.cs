/*
 * Checks how a unit record gets its identity, level times 1000 plus type, and where those two
 * numbers come from. Some tests build records directly; others write a small catalogue through the
 * base class and read it back through UnitList, which takes type and level from array positions.
 * The identity of a type's level-one record also names its stored purchase counter.
 */
using Mergefront.Engine;
using Mergefront.Game.Catalogue;

namespace Mergefront.Game.Tests.Board;

public class CatalogueIdentityTests : CatalogueTestBase
{
    /// <summary>
    /// The type fills the low digits and the level the thousands: type 12 at level 3 gives 3 × 1000
    /// + 12 = 3012.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1000)]
    [InlineData(1, 2, 2001)]
    [InlineData(0, 7, 7000)]
    [InlineData(12, 3, 3012)]
    public void Identity_is_type_plus_a_thousand_times_level(int type, int level, int id)
    {
        Assert.Equal(id, new UnitData("Wolf", type, level, 100).ID);
    }

    [Fact]
    public void A_new_record_gets_the_standard_stats_and_its_own_name_type_level_and_hp()
    {
        var data = new UnitData("Grey Wolf", 1, 3, 904);

        Assert.Equal(("Grey Wolf", 1, 3, 904), (data.Name, data.type, data.level, data.hp));
        Assert.Equal((2f, 20f, 4f), (data.speed, data.attackPower, data.attackDistance));
        Assert.Equal(1.5f, data.attackInterval);
        Assert.Equal(200f, UnitData.MAX_ATTACK_POWER);
    }

    [Fact]
    public void Loading_rewrites_type_and_level_from_positions_whatever_the_file_says()
    {
        // The file claims other types and levels, and an attack interval of its own: positions win.
        UseContent("""
            { "types": [
              { "name": "Mage", "cost": 15, "levels": [
                { "name": "a", "template": "Units/Mage", "type": 7, "level": 9, "hp": 100, "attackInterval": 9 },
                { "name": "b", "template": "Units/Mage", "type": 7, "level": 9, "hp": 238 } ] },
              { "name": "Wolf", "cost": 10, "levels": [
                { "name": "c", "template": "Units/Wolf", "type": 0, "level": 1, "hp": 160 } ] }
            ] }
            """);

        var list = UnitList.instance;

        // The second record of type 0 becomes level 2, hence 2 × 1000 + 0 = 2000, where the file's
        // own numbers would have given 9007.
        Assert.Equal(new[] { (0, 1, 1000), (0, 2, 2000) }, list.UnitTypes[0].units.Select(r => (r.type, r.level, r.ID)));
        Assert.Equal((1, 1, 1001), (list.UnitTypes[1].units[0].type, list.UnitTypes[1].units[0].level, list.UnitTypes[1].units[0].ID));
        Assert.All(list.UnitTypes.SelectMany(t => t.units), r => Assert.Equal(1.5f, r.attackInterval));
    }

    [Fact]
    public void Counter_keys_name_the_level_one_identity_and_stay_absent_until_a_purchase()
    {
        UseContent(Catalogue(("Mage", 15, new[] { 100, 238 }), ("Wolf", 10, new[] { 160, 380 })));

        Assert.Equal("UsedOf1000", UnitList.GetUnitType(0).CounterKey);
        Assert.Equal("UsedOf1001", UnitList.GetUnitType(1).CounterKey);
        // HasKey tells a counter that was never written from one stored as 0.
        Assert.False(Prefs.HasKey("UsedOf1001"));

        UnitList.GetUnitType(1).IncreaseUsed();
        UnitList.GetUnitType(1).IncreaseUsed();

        Assert.Equal(2, Prefs.GetInt("UsedOf1001"));
        Assert.False(Prefs.HasKey("UsedOf1000"));
    }
}
