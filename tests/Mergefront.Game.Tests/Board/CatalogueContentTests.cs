/*
 * Checks how the unit catalogue is read from JSON, which values it refuses, and what the shipped
 * content promises to the rest of the game. A refusal test passes its text to UseContent and then
 * reads UnitList.instance; the content is parsed at that read, so the ContentException is expected
 * there and not earlier. Tests that never call UseContent work on the shipped catalogue. The
 * messages are checked closely because they are what an author of content has to go by when a file
 * is wrong.
 */
using Mergefront.Engine;
using Mergefront.Game.Catalogue;

namespace Mergefront.Game.Tests.Board;

public class CatalogueContentTests : CatalogueTestBase
{
    // Every stat has a finite range that fits the fight and the coins: past either end, the file and line of the value.
    [Theory]
    [InlineData("speed", "1e30", "speed must be from 1 to 10 (world units a second), found 1E+30")]
    [InlineData("speed", "0.5", "speed must be from 1 to 10 (world units a second), found 0.5")]
    [InlineData("attackPower", "1e38", "attackPower must be from 1 to 10000000 (damage per attack), found 1E+38")]
    [InlineData("attackPower", "0.5", "attackPower must be from 1 to 10000000 (damage per attack), found 0.5")]
    [InlineData("attackDistance", "0.2", "attackDistance must be from 1 to 50 (world units), found 0.2")]
    [InlineData("attackDistance", "1e9", "attackDistance must be from 1 to 50 (world units), found 1000000000")]
    [InlineData("hp", "2000000000", "hp must be from 1 to 100000000 (hit points), found 2000000000")]
    public void A_stat_outside_its_range_is_refused_with_file_and_line(string stat, string value, string problem)
    {
        UseContent("{ \"types\": [\n { \"name\": \"Mage\", \"cost\": 15, \"levels\": [ { \"name\": \"m\", \"template\": \"Units/Mage\" } ] },\n"
            + " { \"name\": \"Wolf\", \"cost\": 10, \"levels\": [\n { \"name\": \"w\", \"template\": \"Units/Wolf\" },\n"
            + " { \"name\": \"w2\", \"template\": \"Units/Wolf\",\n \"" + stat + "\": " + value + " } ] } ] }");

        var e = Assert.Throws<ContentException>(() => UnitList.instance);

        // The whole message is compared. Types count from 0 and levels from 1, hence type 1 and
        // level 2 for the second of each. The value is the parsed number written out again, so
        // 1e30 in the file appears as 1E+30 and 1e9 as 1000000000.
        Assert.Equal("content/UnitList.json line 6: type 1 \"Wolf\" level 2: " + problem, e.Message);
    }

    /// <summary>
    /// Both ends, 1 and 10, belong to the range. NaN needs its own case because every ordered
    /// comparison with it is false: a check that only rejects values below the minimum or above the
    /// maximum would let it through.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0.99, false)]
    [InlineData(10, true)]
    [InlineData(10.001, false)]
    [InlineData(double.NaN, false)]
    [InlineData(double.PositiveInfinity, false)]
    [InlineData(double.NegativeInfinity, false)]
    public void A_range_holds_its_ends_and_never_a_non_number(double value, bool holds) =>
        Assert.Equal(holds, StatRanges.Speed.Holds(value));

    [Fact]
    public void The_shipped_catalogue_keeps_within_every_range()
    {
        // Cost belongs to the type and the other stats to each level record. The record's name is
        // the failure message, so a bad level can be found.
        foreach (var type in UnitList.instance.UnitTypes)
        {
            Assert.True(StatRanges.Cost.Holds(type.cost));
            foreach (var r in type.units)
                Assert.True(StatRanges.Hp.Holds(r.hp) && StatRanges.Speed.Holds(r.speed) && StatRanges.AttackPower.Holds(r.attackPower)
                    && StatRanges.AttackDistance.Holds(r.attackDistance), r.name);
        }
    }

    /// <summary>
    /// Each row is a label for the test output, the file's text, and a part of the expected
    /// message. Some rows also settle which rule applies: "Wolf" and "wolf" clash, so names are
    /// compared without regard to case; a file of comments alone counts as empty; and a repeated
    /// key is reported even though that type's levels list is empty too.
    /// </summary>
    [Theory]
    [InlineData("one type", """{ "types": [ { "name": "Wolf", "cost": 10, "levels": [ { "name": "w", "template": "Units/Wolf", "hp": 160 } ] } ] }""", "at least 2 unit types")]
    [InlineData("no types", """{ }""", "at least 2 unit types")]
    [InlineData("type without levels", """{ "types": [ { "name": "Mage", "cost": 15, "levels": [] }, { "name": "Wolf", "cost": 10, "levels": [ { "name": "w", "template": "Units/Wolf" } ] } ] }""", "type 0 \"Mage\": needs at least one level record")]
    [InlineData("zero cost", """{ "types": [ { "name": "Mage", "cost": 0, "levels": [ { "name": "m", "template": "Units/Mage" } ] }, { "name": "Wolf", "cost": 10, "levels": [ { "name": "w", "template": "Units/Wolf" } ] } ] }""", "type 0 \"Mage\": cost must be from 1 to 1000000000 (coins), found 0")]
    [InlineData("negative hp", """{ "types": [ { "name": "Mage", "cost": 15, "levels": [ { "name": "m", "template": "Units/Mage" } ] }, { "name": "Wolf", "cost": 10, "levels": [ { "name": "w", "template": "Units/Wolf", "hp": -5 } ] } ] }""", "type 1 \"Wolf\" level 1: hp must be from 1 to 100000000 (hit points), found -5")]
    [InlineData("no template", """{ "types": [ { "name": "Mage", "cost": 15, "levels": [ { "name": "m" } ] }, { "name": "Wolf", "cost": 10, "levels": [ { "name": "w", "template": "Units/Wolf" } ] } ] }""", "type 0 \"Mage\" level 1: needs a template")]
    [InlineData("hp as text", "{ \"types\": [\n { \"name\": \"Mage\", \"cost\": 15, \"levels\": [\n { \"name\": \"m\", \"hp\": \"lots\" } ] } ] }", "line 3: expected a number")]
    [InlineData("types null", "{\n  \"types\": null }", "content/UnitList.json line 2: \"types\" is null: expected a list")]
    [InlineData("empty file", "", "content/UnitList.json line 1: the file is empty")]
    [InlineData("only comments", "// to do\n/* later */\n", "line 1: the file is empty")]
    [InlineData("line of a bad value", "{ \"types\": [\n { \"name\": \"Mage\", \"cost\": 15, \"levels\": [ { \"name\": \"m\", \"template\": \"Units/Mage\" } ] },\n { \"name\": \"Wolf\", \"cost\": 10, \"levels\": [\n { \"name\": \"w\", \"template\": \"Units/Wolf\",\n \"hp\": 0 } ] } ] }", "line 5: type 1 \"Wolf\" level 1: hp must be from 1 to 100000000 (hit points), found 0")]
    [InlineData("one name twice", "{ \"types\": [\n { \"name\": \"Wolf\", \"cost\": 15, \"levels\": [ { \"name\": \"m\", \"template\": \"Units/Mage\" } ] },\n { \"name\": \"wolf\", \"cost\": 10, \"levels\": [ { \"name\": \"w\", \"template\": \"Units/Wolf\" } ] } ] }", "line 3: type 1: the name \"wolf\" is already type 0's")]
    [InlineData("key twice", "{ \"types\": [\n { \"name\": \"Mage\", \"cost\": 15,\n \"cost\": 20, \"levels\": [] } ] }", "line 3: the key \"cost\" appears twice")]
    public void A_broken_catalogue_is_refused_with_what_to_fix(string _, string text, string problem)
    {
        UseContent(text);

        var e = Assert.Throws<ContentException>(() => UnitList.instance);

        // Only a fragment is looked for, since the file name and often a line number come before
        // it.
        Assert.Contains(problem, e.Message);
        Assert.StartsWith("content/UnitList.json", e.Message);
        // Lines of a .NET stack trace begin this way, so this keeps the message to text an author
        // can act on.
        Assert.DoesNotContain("   at ", e.Message);
    }

    [Fact]
    public void The_shipped_catalogue_loads_and_follows_the_growth_rule()
    {
        var list = UnitList.instance;
        // ToArray copies the numbers out before PopulateByMath runs. A lazy query would read the
        // records again at the comparison, after they were recalculated, and so compare the new
        // values with themselves.
        var before = list.UnitTypes.Select(t => t.units.Select(r => (r.hp, r.attackPower)).ToArray()).ToArray();

        // Authored with `mergefront content populate --growth 2` (docs/BALANCE.md says why).
        list.PopulateByMath(2f);

        // Equality is exact for each level's hp and attackPower, so editing one of them by hand in
        // the shipped file fails here unless it agrees with growth 2.
        Assert.Equal(before, list.UnitTypes.Select(t => t.units.Select(r => (r.hp, r.attackPower)).ToArray()).ToArray());
    }

    [Fact]
    public void The_shipped_catalogue_has_a_ranged_mage_and_a_sturdy_fast_wolf()
    {
        // The order of types matters beyond this test, as other tests use 0 for the mage and 1 for
        // the wolf.
        var mage = UnitList.GetUnitType(0);
        var wolf = UnitList.GetUnitType(1);

        Assert.Equal(("Mage", "Wolf"), (mage.UnitName, wolf.UnitName));
        Assert.All(new[] { mage, wolf }, t => Assert.True(t.GetMaxLevel() >= 8));
        // GetByLevel counts from 0, unlike GetUnitData, whose levels start at 1, so this compares
        // the weakest record of each type.
        Assert.True(mage.GetByLevel(0).attackDistance >= 4f && wolf.GetByLevel(0).attackDistance <= 1.5f);
        Assert.True(wolf.GetByLevel(0).hp > mage.GetByLevel(0).hp);
        Assert.True(wolf.GetByLevel(0).speed > mage.GetByLevel(0).speed);
        // Holds for every level and not just the first, because a merge can bring any of them onto
        // the board.
        Assert.All(new[] { mage, wolf }.SelectMany(t => t.units), r =>
        {
            Assert.False(string.IsNullOrEmpty(r.Template));
            Assert.False(string.IsNullOrEmpty(r.Icon));
        });
    }

    [Fact]
    public void A_new_player_can_buy_a_few_units_with_the_starting_coins()
    {
        // 250 coins: the cheapest buys in a row, each at the price it has by then.
        long coins = 250;
        int bought = 0;
        while (true)
        {
            // The choice is made again on each pass, since a purchase can raise one type's price
            // above the other's.
            var cheapest = UnitList.instance.UnitTypes.Take(2).MinBy(t => t.CalculatedCost())!;
            // Only a price above the remaining coins ends the loop, so a unit that costs exactly
            // what is left is still bought.
            if (cheapest.CalculatedCost() > coins) break;
            // The price is paid before IncreaseUsed, because after it CalculatedCost gives the
            // price of the next unit.
            coins -= cheapest.CalculatedCost();
            cheapest.IncreaseUsed();
            bought++;
        }
        // The bounds guard the balance from both sides: a price change that leaves a new player
        // fewer than 3 units, or more than 8, fails here.
        Assert.InRange(bought, 3, 8);
    }
}
