/*
 * Checks that the unit catalogue and the registered content fit together, and that a faulty
 * catalogue is refused before a scene exists. The first test registers and boots the game, then
 * walks the types and their level records, building the unit and the icon that each one names. The
 * other two put their own catalogue text in place through the base class and expect
 * GameScenes.Register to throw a ContentException. The content must be swapped before Register
 * runs, because that call is what reads and judges it.
 */
using Mergefront.Engine;
using Mergefront.Game.Battle;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;
using Mergefront.Game.SceneContent;
using Mergefront.Game.Tests.Board;

namespace Mergefront.Game.Tests.Battle;

public sealed class GameContentTests : CatalogueTestBase
{
    [Fact]
    public void Every_record_of_the_catalogue_makes_a_unit_and_has_an_icon()
    {
        GameScenes.Register(Runtime);
        Runtime.Boot((int)SceneIndex.Transition);

        foreach (var unitType in UnitList.instance.UnitTypes)
        {
            Assert.True(IconRegistry.Has(unitType.Icon), unitType.Icon);
            foreach (var record in unitType.units)
            {
                var obj = Resources.Instantiate(record.Template)!;
                var unit = obj.GetComponent<Unit>()!;
                Assert.NotNull(unit.HeadPanelT);
                Assert.NotNull(unit.projectilePoint);
                Assert.NotNull(obj.GetComponent<Animator>()!.Controller);
                Assert.True(IconRegistry.Has(record.Icon), record.Icon);
                // TryGet hands back a factory, not a finished icon. Calling it and looking for
                // renderers catches an icon that is registered but draws nothing.
                Assert.True(IconRegistry.TryGet(record.Icon, out var icon));
                Assert.NotEmpty(icon().GetComponentsInChildren<MeshRenderer>());
            }
        }
    }

    [Fact]
    public void A_catalogue_that_names_a_template_of_something_else_is_a_content_error()
    {
        UseContent(Catalogue(("Mage", 30, new[] { 100 }), ("Wolf", 20, new[] { 160 })).Replace("Units/Wolf", "Tile"),
            Levels(new[] { (1, 1) }));
        // "Tile" has to be a known template here, so that the refusal is about its kind and not
        // about a missing name.
        BoardContent.RegisterTemplates();

        var e = Assert.Throws<ContentException>(() => GameScenes.Register(Runtime));
        Assert.Equal("content/UnitList.json: Wolf level 1 names the template \"Tile\", which is not a unit", e.Message);
    }

    [Fact]
    public void A_broken_catalogue_stops_the_game_at_start_up_with_the_authors_message()
    {
        UseContent("{ \"types\": [ { \"name\": \"Mage\", \"cost\": 30, \"levels\": [] } ] }");

        var e = Assert.Throws<ContentException>(() => GameScenes.Register(Runtime));

        Assert.Contains("content/UnitList.json", e.Message);
        Assert.Contains("needs at least one level record", e.Message);
        // The message is meant for whoever edits the JSON, so it may hold neither an exception's
        // type name nor the "   at " that begins a .NET stack trace line.
        Assert.DoesNotContain("Exception", e.Message);
        Assert.DoesNotContain("   at ", e.Message);
        // A failed Register must leave no scene 0 behind, so there is nothing half-built to boot.
        Assert.False(Runtime.Scenes.HasScene(0));
    }
}
