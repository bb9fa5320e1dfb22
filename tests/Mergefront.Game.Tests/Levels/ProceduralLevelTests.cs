using Mergefront.Engine;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Tests.Board;

namespace Mergefront.Game.Tests.Levels;

public class ProceduralLevelTests : CatalogueTestBase
{
    // Level 1 is two 100-hp units: 200 hp, the budget's starting point.
    void BudgetFixture(int[] mageHp, int[] wolfHp) => UseContent(
        Catalogue(("Mage", 15, mageHp), ("Wolf", 10, wolfHp)),
        Levels(new[] { (0, 1), (1, 1) }));

    static readonly int[] TenLevels = { 100, 238, 566, 1347, 3205, 7627, 18152, 43201, 102818, 244706 };

    [Fact]
    public void The_same_level_always_gets_the_same_army_and_the_same_draws_after_it()
    {
        int n = LevelDatas.instance.levelData.Length;

        var first = LevelDatas.GetLevel(n + 5);
        float drawAfterFirst = Runtime.Random.Value;
        LevelDatas.GetLevel(n + 9);
        var second = LevelDatas.GetLevel(n + 5);
        float drawAfterSecond = Runtime.Random.Value;

        Assert.NotSame(first, second);
        Assert.Equal(LevelCatalogueTests.Describe(first), LevelCatalogueTests.Describe(second));
        Assert.Equal(drawAfterFirst, drawAfterSecond);
    }

    [Fact]
    public void The_budget_is_level_ones_hp_plus_63_per_level_give_or_take_six_percent()
    {
        BudgetFixture(TenLevels, TenLevels);

        Assert.InRange(LevelDatas.RollBudget(20), 1372.4f, 1547.6f);
        var budgets = Enumerable.Range(0, 400).Select(p => (p, b: LevelDatas.RollBudget(p))).ToArray();
        Assert.All(budgets, x => Assert.InRange(x.b, 0.94f * (200 + 63 * x.p) - 0.01f, 1.06f * (200 + 63 * x.p) + 0.01f));
        // The spread is drawn, not fixed: some levels land below and some above the plain curve.
        Assert.Contains(budgets, x => x.b < 200 + 63 * x.p - 1);
        Assert.Contains(budgets, x => x.b > 200 + 63 * x.p + 1);
    }

    [Fact]
    public void A_generated_army_spends_its_budget_to_within_one_level_one_unit()
    {
        BudgetFixture(TenLevels, TenLevels);

        for (int p = 0; p < 400; p++)
        {
            float budget = LevelDatas.RollBudget(p);
            int total = LevelDatas.ProceduralLevel(p).getTotalHp();
            Assert.InRange(total, budget - 100, budget + 100);
        }
    }

    [Fact]
    public void Every_generated_army_has_mages_first_then_wolves_and_fits_the_enemy_half()
    {
        // The shipped catalogue would pass 15 units only thousands of levels in; check that far.
        for (int p = 0; p < 3000; p++)
        {
            var units = LevelDatas.ProceduralLevel(p).units;
            Assert.Equal(0, units[0].type.Data);
            Assert.Contains(units, u => u.type.Data == 1);
            Assert.Equal(units.OrderBy(u => u.type.Data).Select(u => u.type.Data), units.Select(u => u.type.Data));
            Assert.InRange(units.Length, 2, LevelDatas.MaxUnitsPerLevel);
            Assert.All(units, u => Assert.InRange(u.level, 1, UnitList.GetUnitType(u.type).GetMaxLevel() - 2));
        }
    }

    [Fact]
    public void A_huge_budget_still_fills_no_more_than_the_fifteen_tiles_and_keeps_a_wolf()
    {
        // Three levels cap the choice at level 1, so the budget would ask for hundreds of units.
        BudgetFixture(new[] { 100, 238, 566 }, new[] { 100, 238, 566 });

        var units = LevelDatas.ProceduralLevel(5000).units;

        Assert.Equal(LevelDatas.MaxUnitsPerLevel, units.Length);
        Assert.Equal(14, units.Count(u => u.type.Data == 0));
        Assert.Equal(1, units.Count(u => u.type.Data == 1));
    }

    [Fact]
    public void Within_their_share_wolves_are_strongest_first()
    {
        BudgetFixture(TenLevels, TenLevels);

        var wolves = LevelDatas.ProceduralLevel(300).units.Where(u => u.type.Data == 1).Select(u => u.level).ToArray();

        Assert.Equal(wolves.OrderByDescending(l => l), wolves);
    }

    [Theory]
    [InlineData(50f, 1)]        // not above level 1: still a level-1 unit, never "level 0"
    [InlineData(100f, 1)]
    [InlineData(101f, 1)]
    [InlineData(238f, 1)]       // a share equal to level 2's hp does not reach level 2
    [InlineData(239f, 2)]
    [InlineData(600f, 3)]
    [InlineData(1e9f, 8)]       // with ten levels the generator never goes past level 8
    public void The_level_choice_is_the_highest_below_the_share_capped_two_below_the_top(float share, int level)
    {
        var type = new UnitType { units = TenLevels.Select((hp, k) => new UnitData("m", 0, k + 1, hp)).ToArray() };
        Assert.Equal(level, LevelDatas.ChooseLevel(type, share));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_type_with_one_or_two_levels_is_always_chosen_at_level_one(int levels)
    {
        var type = new UnitType { units = TenLevels.Take(levels).Select((hp, k) => new UnitData("m", 0, k + 1, hp)).ToArray() };
        Assert.Equal(1, LevelDatas.ChooseLevel(type, 1e9f));
    }

    // 63 × level overflowed an int past level 34 million: the army shrank to two units.
    [Theory]
    [InlineData(34_087_000)]
    [InlineData(int.MaxValue - 1)]
    [InlineData(int.MaxValue)]
    public void The_highest_levels_get_a_full_army_of_strong_units(int level)
    {
        var army = LevelDatas.GetLevel(level);

        Assert.Equal(LevelDatas.MaxUnitsPerLevel, army.units.Length);
        Assert.All(army.units, u => Assert.Equal(LevelDatas.ChooseLevel(UnitList.GetUnitType(u.type.Data), float.MaxValue), u.level));
    }
}
