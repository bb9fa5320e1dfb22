using Mergefront.Game.Catalogue;
using Mergefront.Game.Interface;
using Mergefront.Game.Tests.Board;

namespace Mergefront.Game.Tests.Levels;

// The shipped curve's cheap properties, read from the content alone: what the simulator keeps true over many
// seeds (docs/BALANCE.md) rests on them, and an edit of the level list that breaks one is caught here.
public class ShippedCurveTests : CatalogueTestBase
{
    const int StartCoins = 250;

    // What the start coins buy when every purchase is the cheapest card (a purchase needs strictly more coins
    // than the price): the army a new player has for the first levels, before any fight has paid.
    static (long Hp, double Attack) StartArmy()
    {
        var types = UnitList.instance.UnitTypes;
        var bought = new int[types.Length];
        long coins = StartCoins, hp = 0;
        double attack = 0;
        while (true)
        {
            int best = Enumerable.Range(0, types.Length).MinBy(t => UnitType.PriceAfter(bought[t], types[t].Cost));
            long price = UnitType.PriceAfter(bought[best], types[best].Cost);
            if (price >= coins) break;
            coins -= price;
            bought[best]++;
            hp += types[best].GetByLevel(0).hp;
            attack += types[best].GetByLevel(0).attackPower;
        }
        return (hp, attack);
    }

    static (long Hp, double Attack) Enemy(int level)
    {
        var units = LevelDatas.GetLevel(level).units.Select(u => u.GetPointedData()).ToList();
        return (units.Sum(u => (long)u.hp), units.Sum(u => (double)u.attackPower));
    }

    // Levels 2 and 3 are set against the army a player has after level 1's pay (docs/BALANCE.md): the simulator
    // checks that they are won at the first try.
    [Fact]
    public void The_start_coins_buy_an_army_above_the_first_level_in_health_and_attack()
    {
        const int level = 1;
        var army = StartArmy();
        var enemy = Enemy(level);

        Assert.True(army.Hp > enemy.Hp, $"level {level}: the start army has {army.Hp} hp, the enemy {enemy.Hp}");
        Assert.True(army.Attack > enemy.Attack, $"level {level}: the start army has {army.Attack} attack, the enemy {enemy.Attack}");
    }

    [Fact]
    public void Every_boss_is_above_the_10x_line_of_the_army_expected_there_and_bosses_come_every_5_to_10_levels()
    {
        var levels = LevelDatas.instance.levelData;
        var bosses = Enumerable.Range(1, levels.Length).Where(l => levels[l - 1].boss).ToList();
        Assert.NotEmpty(bosses);

        foreach (int level in bosses)
        {
            var data = levels[level - 1];
            // The note is the simulator's; it can be no less than the last plain level, which that player has beaten.
            int lastPlain = Enumerable.Range(1, level - 1).Reverse().First(l => !levels[l - 1].boss);
            Assert.True(data.expectedArmyHp >= levels[lastPlain - 1].getTotalHp(),
                $"level {level}: an expected army of {data.expectedArmyHp} hp could not have beaten level {lastPlain}");
            Assert.True(LevelEndEarnedCount.IsBonus(data.expectedArmyHp, data.getTotalHp()),
                $"level {level}: {data.getTotalHp()} hp is not above 1.4 × the expected {data.expectedArmyHp}");
        }
        Assert.InRange(bosses[0], 4, 10);
        Assert.All(bosses.Zip(bosses.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 5, 10));
    }

    [Fact]
    public void No_level_up_to_1000_asks_for_more_units_than_the_enemy_half_holds()
    {
        // The curve is authored to level 150 at least; the generator takes over after it.
        Assert.True(LevelDatas.instance.levelData.Length >= 150, $"{LevelDatas.instance.levelData.Length} authored levels");
        for (int level = 1; level <= 1000; level++)
            Assert.InRange(LevelDatas.GetLevel(level).units.Length, 1, LevelDatas.MaxUnitsPerLevel);
    }

    [Fact]
    public void The_pay_multiplier_is_the_record_s_else_its_type_s_else_3_3()
    {
        Assert.All(UnitList.instance.UnitTypes, t => Assert.NotNull(t.payMultiplier));

        UseContent("""
            { "types": [
              { "name": "Mage", "cost": 15, "payMultiplier": 2.5, "levels": [
                { "name": "m1", "template": "Units/Mage", "hp": 10 },
                { "name": "m2", "template": "Units/Mage", "hp": 20, "payMultiplier": 4 } ] },
              { "name": "Wolf", "cost": 10, "levels": [ { "name": "w1", "template": "Units/Wolf", "hp": 16 } ] } ] }
            """);
        Assert.Equal((2.5f, 4f, 3.3f), (UnitList.GetUnitData(0, 1).PayMultiplier, UnitList.GetUnitData(0, 2).PayMultiplier, UnitList.GetUnitData(1, 1).PayMultiplier));

        UseContent("""{ "types": [ { "name": "Mage", "cost": 15, "payMultiplier": -1, "levels": [ { "name": "m", "template": "Units/Mage" } ] }, { "name": "Wolf", "cost": 10, "levels": [ { "name": "w", "template": "Units/Wolf" } ] } ] }""");
        var e = Assert.Throws<Mergefront.Engine.ContentException>(() => UnitList.instance);
        Assert.Contains("payMultiplier must be from 0 to 100, found -1", e.Message);
    }
}
