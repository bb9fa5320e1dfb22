using System.Text;

namespace Mergefront.Desktop.Tests.Support;

/// <summary>
/// A replay that plays fast: past the title at once, then every eight frames a drag between two tiles of the
/// player's two nearest rows (where bought units stand), which moves, merges or is refused, and every 40 frames a
/// purchase (Wolf and Mage in turn, and now and then a Wolf bought mid-drag; the coins last for six).
/// Drags hold the unit for several frames, so a stop often lands while one is carried.
/// </summary>
internal static class BusyReplay
{
    /// <summary>Frames of a run on <see cref="Step"/>: the game scene is up by frame 30.</summary>
    public const int Frames = 360;
    public const string Step = "0.0625";

    // The player's tiles in pixels of the 540x960 window, row 0 (nearest) first.
    static readonly (int X, int Y)[] Tiles =
    {
        (456, 589), (363, 589), (270, 589), (177, 589), (84, 589),
        (449, 512), (359, 512), (270, 512), (181, 512), (91, 512),
        (441, 442), (356, 442), (270, 442), (184, 442), (99, 442),
    };

    public static string Text(int seed = 7)
    {
        var random = new Random(seed);
        var text = new StringBuilder("2 key space\n");
        int cycle = 0;
        for (int f = 30; f + 8 < Frames; f += 8, cycle++)
        {
            if (cycle % 5 == 0) text.Append(f).Append(cycle % 10 == 0 ? " key 2\n" : " key 1\n");
            var from = Tiles[random.Next(10)];
            var to = Tiles[random.Next(10)];
            text.Append(f + 2).Append(" down ").Append(from.X).Append(' ').Append(from.Y).Append('\n');
            text.Append(f + 3).Append(" move ").Append((from.X + to.X) / 2).Append(' ').Append((from.Y + to.Y) / 2).Append('\n');
            // A purchase while a unit is carried.
            if (cycle % 10 == 2) text.Append(f + 4).Append(" key 2\n");
            text.Append(f + 5).Append(" move ").Append(to.X).Append(' ').Append(to.Y).Append('\n');
            text.Append(f + 6).Append(" up ").Append(to.X).Append(' ').Append(to.Y).Append('\n');
        }
        return text.ToString();
    }
}
