using Mergefront.Engine;

namespace Mergefront.Game.SceneContent;

/// <summary>
/// The colours of a battlefield: the sky, the ground, the two halves' tiles and the trees. The board changes its
/// look every <see cref="LevelsPerLook"/> levels (meadow, autumn wood, snowfield, dusk canyon, then round again),
/// so a long game travels; only colours change, never where anything stands.
/// </summary>
public sealed record BoardLook(
    string Name, Color Sky, Color Ground, Color PlayerTileLight, Color PlayerTileDark,
    Color EnemyTileLight, Color EnemyTileDark, Color Leaves, Color LeavesLight, Color Trunk)
{
    public const int LevelsPerLook = 15;

    public static readonly BoardLook Meadow = new("Meadow", Color.Rgb(140, 198, 236), Color.Rgb(92, 158, 74),
        Color.Rgb(134, 200, 104), Color.Rgb(110, 182, 88), Color.Rgb(150, 196, 102), Color.Rgb(126, 178, 86),
        Color.Rgb(58, 132, 64), Color.Rgb(88, 162, 72), Color.Rgb(110, 74, 46));

    public static readonly BoardLook Autumn = new("Autumn", Color.Rgb(236, 196, 150), Color.Rgb(150, 128, 70),
        Color.Rgb(196, 182, 110), Color.Rgb(176, 162, 92), Color.Rgb(204, 170, 102), Color.Rgb(184, 150, 84),
        Color.Rgb(196, 92, 40), Color.Rgb(226, 150, 54), Color.Rgb(96, 62, 40));

    public static readonly BoardLook Winter = new("Winter", Color.Rgb(168, 196, 226), Color.Rgb(232, 240, 246),
        Color.Rgb(196, 218, 236), Color.Rgb(172, 198, 224), Color.Rgb(214, 214, 230), Color.Rgb(190, 190, 212),
        Color.Rgb(44, 96, 84), Color.Rgb(236, 242, 248), Color.Rgb(92, 70, 56));

    public static readonly BoardLook Canyon = new("Canyon", Color.Rgb(224, 150, 136), Color.Rgb(176, 108, 72),
        Color.Rgb(214, 168, 116), Color.Rgb(196, 148, 98), Color.Rgb(220, 156, 108), Color.Rgb(200, 136, 90),
        Color.Rgb(110, 132, 64), Color.Rgb(150, 160, 80), Color.Rgb(104, 70, 48));

    static readonly BoardLook[] Round = { Meadow, Autumn, Winter, Canyon };

    /// <summary>The look of <paramref name="level"/> (from 1; anything below reads as level 1).</summary>
    public static BoardLook ForLevel(int level)
    {
        long band = (Math.Max(level, 1) - 1L) / LevelsPerLook;
        return Round[(int)(band % Round.Length)];
    }
}
