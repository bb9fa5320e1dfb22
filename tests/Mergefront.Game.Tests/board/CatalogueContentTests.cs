/*
 * Checks the unit catalogue from two sides: broken JSON must be refused with a message that helps
 * to repair it, and the shipped content must keep its growth rule, its unit roles and affordable
 * prices. Loading happens through UnitList.instance, so a test that wants its own text calls
 * UseContent before touching it. The remaining tests read the catalogue without replacing its
 * text.
 */
using Mergefront.Engine;

namespace Mergefront.Game.Tests.Board;

public class CatalogueContentTests : CatalogueTestBase
{
    [Theory]
    [InlineData("one type", """{ "types": [ { "name": "Wolf", "cost": 10, "levels": [ { "name": "w", "template": "Units/Wolf", "hp": 160 } ] } ] }""", "at least 2 unit types")]
    [InlineData("no types", """{ }""", "at least 2 unit types")]
    [InlineData("type without levels", """{ "types": [ { "name": "Mage", "cost": 15, "levels": [] }, { "name": "Wolf", "cost": 10, "levels": [ { "name": "w", "template": "Units/Wolf" } ] } ] }""", "type 0 \"Mage\": needs at least one level record")]
    [InlineData("zero cost", """{ "types": [ { "name": "Mage", "cost": 0, "levels": [ { "name": "m", "template": "Units/Mage" } ] }, { "name": "Wolf", "cost": 10, "levels": [ { "name": "w", "template": "Units/Wolf" } ] } ] }""", "type 0 \"Mage\": cost must be positive, found 0")]
    [InlineData("negative hp", """{ "types": [ { "name": "Mage", "cost": 15, "levels": [ { "name": "m", "template": "Units/Mage" } ] }, { "name": "Wolf", "cost": 10, "levels": [ { "name": "w", "template": "Units/Wolf", "hp": -5 } ] } ] }""", "type 1 \"Wolf\" level 1: hp must be positive, found -5")]
    [InlineData("no template", """{ "types": [ { "name": "Mage", "cost": 15, "levels": [ { "name": "m" } ] }, { "name": "Wolf", "cost": 10, "levels": [ { "name": "w", "template": "Units/Wolf" } ] } ] }""", "type 0 \"Mage\" level 1: needs a template")]
    [InlineData("hp as text", "{ \"types\": [\n { \"name\": \"Mage\", \"cost\": 15, \"levels\": [\n { \"name\": \"m\", \"hp\": \"lots\" } ] } ] }", "line 3: expected a number")]
    [InlineData("types null", "{\n  \"types\": null }", "content/UnitList.json line 2: \"types\" is null: expected a list")]
    [InlineData("empty file", "", "content/UnitList.json line 1: the file is empty")]
    [InlineData("only comments", "// to do\n/* later */\n", "line 1: the file is empty")]
    [InlineData("line of a bad value", "{ \"types\": [\n { \"name\": \"Mage\", \"cost\": 15, \"levels\": [ { \"name\": \"m\", \"template\": \"Units/Mage\" } ] },\n { \"name\": \"Wolf\", \"cost\": 10, \"levels\": [\n { \"name\": \"w\", \"template\": \"Units/Wolf\",\n \"hp\": 0 } ] } ] }", "line 5: type 1 \"Wolf\" level 1: hp must be positive, found 0")]
    [InlineData("one name twice", "{ \"types\": [\n { \"name\": \"Wolf\", \"cost\": 15, \"levels\": [ { \"name\": \"m\", \"template\": \"Units/Mage\" } ] },\n { \"name\": \"wolf\", \"cost\": 10, \"levels\": [ { \"name\": \"w\", \"template\": \"Units/Wolf\" } ] } ] }", "line 3: type 1: the name \"wolf\" is already type 0's")]
    [InlineData("key twice", "{ \"types\": [\n { \"name\": \"Mage\", \"cost\": 15,\n \"cost\": 20, \"levels\": [] } ] }", "line 3: the key \"cost\" appears twice")]
    public void A_broken_catalogue_is_refused_with_what_to_fix(string _, string text, string problem)
    {
        // The text must be in place before UnitList.instance is read, because that read loads it
        // and throws.
        UseContent(text);

        var e = Assert.Throws<ContentException>(() => UnitList.instance);

        Assert.Contains(problem, e.Message);
        Assert.StartsWith("content/UnitList.json", e.Message);
        // Stack trace lines in .NET begin with this text, so the check keeps a trace out of the
        // message shown to whoever edits the catalogue.
        Assert.DoesNotContain("   at ", e.Message);
    }

    [Fact]
    public void The_shipped_catalogue_loads_and_follows_the_growth_rule()
    {
        var list = UnitList.instance;
        // The values are copied into arrays before PopulateByMath rewrites the records; a lazy
        // query would be evaluated afterwards and compare the new numbers with themselves.
        var before = list.UnitTypes.Select(t => t.units.Select(r => (r.hp, r.attackPower)).ToArray()).ToArray();

        // Authored with `mergefront content populate --growth 2` (docs/BALANCE.md says why).
        list.PopulateByMath(2f);

        // Equality means that growing the records again by factor 2 changes no hp or attack power,
        // so a hand edit that departs from the rule fails here.
        Assert.Equal(before, list.UnitTypes.Select(t => t.units.Select(r => (r.hp, r.attackPower)).ToArray()).ToArray());
    }

    [Fact]
    public void The_shipped_catalogue_has_a_ranged_mage_and_a_sturdy_fast_wolf()
    {
        var mage = UnitList.GetUnitType(0);
        var wolf = UnitList.GetUnitType(1);

        Assert.Equal(("Mage", "Wolf"), (mage.UnitName, wolf.UnitName));
        Assert.All(new[] { mage, wolf }, t => Assert.True(t.GetMaxLevel() >= 8));
        // GetByLevel counts from 0, so these comparisons use the first level record of each type.
        Assert.True(mage.GetByLevel(0).attackDistance >= 4f && wolf.GetByLevel(0).attackDistance <= 1.5f);
        Assert.True(wolf.GetByLevel(0).hp > mage.GetByLevel(0).hp);
        Assert.True(wolf.GetByLevel(0).speed > mage.GetByLevel(0).speed);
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
            // Only the first two types compete, and the choice is made afresh in each round
            // because a purchase can change which one is cheaper.
            var cheapest = UnitList.instance.UnitTypes.Take(2).MinBy(t => t.CalculatedCost())!;
            if (cheapest.CalculatedCost() > coins) break;
            coins -= cheapest.CalculatedCost();
            // Counting the purchase comes after paying, since it moves the price that
            // CalculatedCost returns; the other order would charge for the next unit.
            cheapest.IncreaseUsed();
            bought++;
        }
        Assert.InRange(bought, 3, 8);
    }
}
