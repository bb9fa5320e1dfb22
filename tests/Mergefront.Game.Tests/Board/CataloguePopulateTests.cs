/*
 * Checks the computing of higher unit levels from the authored first level, both in memory through
 * PopulateByMath and on disk through CatalogueTools. The tests write a small catalogue into a
 * temporary folder, run the tool on it and compare the file's text. Populate returns a summary or
 * throws, while Run turns a failure into exit code 1 and a message on the error writer. When a run
 * fails or has nothing to change, the file must stay as it was.
 */
using Mergefront.Engine;
using Mergefront.Game.Authoring;
using Mergefront.Game.Catalogue;

namespace Mergefront.Game.Tests.Board;

public class CataloguePopulateTests : CatalogueTestBase
{
    /// <summary>
    /// Level 2 holds hp and attack values to be overwritten, and level 3 has no hp at all, so both
    /// replacing and adding are covered. The comment and the trailing comma after the Wolf level
    /// must be accepted on reading and kept on writing.
    /// </summary>
    const string Authored = """
        {
          // Level 1 is authored; the levels above follow from it.
          "types": [
            { "name": "Mage", "cost": 15, "icon": "icon:Mage", "levels": [
              { "name": "Mage", "template": "Units/Mage", "hp": 100, "speed": 1.5, "attackPower": 20, "attackDistance": 4.5 },
              { "name": "Mage", "template": "Units/Mage", "hp": 1, "speed": 1.6, "attackPower": 1, "attackDistance": 4.6 },
              { "name": "Mage", "template": "Units/Mage", "speed": 1.7, "attackPower": 1.0, "attackDistance": 4.7 }
            ] },
            { "name": "Wolf", "cost": 10, "icon": "icon:Wolf", "levels": [
              { "name": "Wolf", "template": "Units/Wolf", "hp": 160, "speed": 2.6, "attackPower": 16, "attackDistance": 1.2 },
            ] }
          ]
        }
        """;

    [Fact]
    public void PopulateByMath_grows_hp_and_attack_by_2_38_per_level_and_keeps_the_rest()
    {
        UseContent(Authored);
        var mage = UnitList.GetUnitType(0);

        UnitList.instance.PopulateByMath();

        Assert.Equal(new[] { 100, 238, 566 }, mage.units.Select(r => r.hp));
        // Each level grows from the truncated value below it: 20 × 2.38 = 47.6 becomes 47, then 47
        // × 2.38 = 111.86 becomes 111. Carrying the fraction along would give 113.
        Assert.Equal(new[] { 20f, 47f, 111f }, mage.units.Select(r => r.attackPower));
        Assert.Equal(new[] { 1.5f, 1.6f, 1.7f }, mage.units.Select(r => r.speed));
        Assert.Equal(new[] { 4.5f, 4.6f, 4.7f }, mage.units.Select(r => r.attackDistance));
        // Wolf has only its authored level, so nothing is computed for it.
        Assert.Equal(160, UnitList.GetUnitData(1, 1).hp);
    }

    [Fact]
    public void The_tool_changes_only_the_computed_numbers_and_keeps_the_files_shape()
    {
        string file = Path.Combine(UseContent(Authored), "UnitList.json");

        string summary = CatalogueTools.Populate(file);

        // Numbers already present are replaced where they stand, while the missing hp of level 3
        // is added at the end of its object.
        string expected = Authored
            .Replace("\"hp\": 1, \"speed\": 1.6, \"attackPower\": 1,", "\"hp\": 238, \"speed\": 1.6, \"attackPower\": 47,")
            .Replace("\"attackPower\": 1.0, \"attackDistance\": 4.7", "\"attackPower\": 111, \"attackDistance\": 4.7, \"hp\": 566");
        Assert.Equal(expected, File.ReadAllText(file));
        // The summary counts changed records, not values: levels 2 and 3 have two changed values
        // each.
        Assert.Contains("2 changed", summary);
        // No temporary or backup file may stay behind beside the catalogue.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(file)!));
        Assert.Equal(566, new ResourceRegistry(Path.GetDirectoryName(file)).LoadData<UnitList>("UnitList").UnitTypes[0].units[2].hp);
    }

    [Fact]
    public void A_catalogue_already_populated_is_left_byte_for_byte()
    {
        string file = Path.Combine(UseContent(Authored), "UnitList.json");
        CatalogueTools.Populate(file);
        byte[] once = File.ReadAllBytes(file);
        var written = File.GetLastWriteTimeUtc(file);

        string summary = CatalogueTools.Populate(file);

        Assert.Equal(once, File.ReadAllBytes(file));
        // Equal bytes alone would also pass if the same text were written again; the unchanged
        // write time shows that no write took place.
        Assert.Equal(written, File.GetLastWriteTimeUtc(file));
        Assert.Contains("up to date", summary);
    }

    [Fact]
    public void A_malformed_file_is_reported_with_its_line_and_left_untouched()
    {
        // The stray string sits in the Wolf's level, the tenth line of the text, which is the line
        // the message must name.
        string broken = Authored.Replace("\"hp\": 160,", "\"hp\": 160 \"oops\",");
        string file = Path.Combine(UseContent(broken), "UnitList.json");
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        int code = CatalogueTools.Run(file, stdout, stderr);

        Assert.Equal(1, code);
        string message = stderr.ToString().Trim();
        Assert.DoesNotContain('\n', message);
        Assert.StartsWith(file + " line 10:", message);
        Assert.Equal(broken, File.ReadAllText(file));
        Assert.Equal("", stdout.ToString());
    }

    [Fact]
    public void A_result_the_game_would_refuse_is_not_written()
    {
        // A strong level-1 attack grows past the attack's range a few levels up: the game would reject that file.
        string strong = Authored.Replace("\"attackPower\": 20,", "\"attackPower\": 2000000,");
        string file = Path.Combine(UseContent(strong), "UnitList.json");

        var e = Assert.Throws<ContentException>(() => CatalogueTools.Populate(file));

        // The authored 2000000 is within the range, and so is level 2 with 4760000; level 3 would
        // reach 11328800, so only the check on the computed result can catch it.
        Assert.Contains("after populate", e.Message);
        Assert.Contains("attackPower must be from 1 to 10000000", e.Message);
        Assert.Equal(strong, File.ReadAllText(file));
    }

    [Fact]
    public void A_missing_file_is_one_clear_message()
    {
        string missing = Path.Combine(TempFolder(), "UnitList.json");
        var stderr = new StringWriter();

        Assert.Equal(1, CatalogueTools.Run(missing, new StringWriter(), stderr));
        Assert.Contains("file not found", stderr.ToString());
    }

    [Fact]
    public void Without_a_file_the_tool_works_on_the_source_trees_catalogue()
    {
        // Tests run from inside the checkout, so the search finds the source tree's copy, not the built one.
        string path = CatalogueTools.DefaultCataloguePath().Replace('\\', '/');
        Assert.EndsWith("src/Mergefront.Game/content/UnitList.json", path);
        Assert.True(File.Exists(path));
    }
}
