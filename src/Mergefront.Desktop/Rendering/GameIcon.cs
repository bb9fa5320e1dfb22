using Mergefront.Engine;
using Mergefront.Game.Models;

namespace Mergefront.Desktop.Rendering;

/// <summary>
/// The game's icon: a mage of the player's side, pointed hat, white beard and glowing staff, on its blue marker disc
/// on the board's grass. Big plain shapes with dark edges, so the hat and the orb still read at 16 px.
/// </summary>
internal static class GameIcon
{
    /// <summary>The sizes set on the window (the window system picks one) and shipped for desktops' menus.</summary>
    public static readonly int[] WindowSizes = { 16, 32, 48, 64, 128 };
    public static readonly int[] PackageSizes = { 16, 32, 48, 64, 128, 256 };

    public const string Name = "mergefront";

    public static VectorArt Art()
    {
        var team = TeamPalette.Player;
        var grass = Color.Rgb(118, 196, 84);
        var grassEdge = Color.Rgb(56, 122, 46);
        var gold = Color.Rgb(251, 191, 36);
        var skin = Color.Rgb(245, 208, 169);
        var beard = Color.Rgb(241, 245, 249);
        var wood = Color.Rgb(133, 84, 44);
        var woodEdge = Color.Rgb(74, 44, 22);
        var orbEdge = Color.Rgb(14, 116, 144);

        return new VectorArt(256f)
            .Box(8, 8, 248, 248, 52, grass, grassEdge, 8)
            // The side's marker disc the unit stands on.
            .Ellipse(128, 206, 92, 30, team.Primary, team.Dark, 6)
            .Ellipse(128, 203, 62, 17, team.Light)
            // The staff behind the robe, its orb on top.
            .Polygon(wood, woodEdge, 4, (182, 78), (194, 78), (192, 208), (180, 208))
            .Polygon(team.Primary, team.Dark, 6, (102, 116), (154, 116), (180, 204), (76, 204))
            .Polygon(team.Light, null, 0, (122, 120), (134, 120), (142, 202), (114, 202))
            .Polygon(gold, null, 0, (95, 152), (161, 152), (164, 165), (92, 165))
            .Ellipse(128, 108, 21, 19, skin, team.Dark, 5)
            .Polygon(beard, Color.Rgb(148, 163, 184), 4, (108, 112), (148, 112), (128, 152))
            // The hat: a tall cone on a dark brim, a gold band.
            .Ellipse(128, 93, 56, 12, team.Dark)
            .Polygon(team.Primary, team.Dark, 6, (84, 92), (172, 92), (140, 14))
            .Polygon(gold, null, 0, (93, 76), (163, 76), (168, 90), (88, 90))
            .Ellipse(188, 62, 21, 21, team.Glow, orbEdge, 5)
            .Ellipse(181, 55, 6, 6, Color.White);
    }
}
