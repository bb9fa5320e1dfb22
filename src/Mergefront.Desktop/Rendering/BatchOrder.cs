using Mergefront.Engine;

namespace Mergefront.Desktop.Rendering;

/// <summary>
/// The order to draw a layer's interface pieces in so that pieces on the same texture sit side by side and the GL
/// gets a few long draws instead of one short draw per texture switch, with the same pixels: a piece only moves past
/// pieces it does not touch, so wherever two pieces overlap they blend in the order they were given.
/// Each piece gets a level: one above the highest overlapping earlier piece on another texture, level with an
/// overlapping earlier one on its own; the pieces are then drawn by level, by texture, and in their given order.
/// </summary>
internal sealed class BatchOrder
{
    Rect[] bounds = new Rect[64];
    int[] keys = new int[64];
    int[] levels = new int[64];
    long[] sortable = new long[64];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>Adds the next piece: what it may cover on screen and the texture it draws with.</summary>
    public void Add(Rect covers, int textureKey)
    {
        if (Count == bounds.Length)
        {
            int grown = Count * 2;
            Array.Resize(ref bounds, grown);
            Array.Resize(ref keys, grown);
            Array.Resize(ref levels, grown);
            Array.Resize(ref sortable, grown);
        }
        bounds[Count] = covers;
        keys[Count] = textureKey;
        Count++;
    }

    /// <summary>The pieces' indices in drawing order, written into <paramref name="order"/> (at least <see cref="Count"/> long).</summary>
    public void Order(Span<int> order)
    {
        int n = Count;
        for (int i = 0; i < n; i++)
        {
            int level = 0;
            var b = bounds[i];
            for (int j = 0; j < i; j++)
            {
                if (!Overlap(b, bounds[j])) continue;
                int above = levels[j] + (keys[j] == keys[i] ? 0 : 1);
                if (above > level) level = above;
            }
            levels[i] = level;
        }
        // Level, then the texture's first appearance on that level (the keys' own values carry no order), then index.
        for (int i = 0; i < n; i++)
        {
            int first = i;
            for (int j = 0; j < i; j++)
                if (levels[j] == levels[i] && keys[j] == keys[i]) { first = j; break; }
            sortable[i] = ((long)levels[i] << 42) | ((long)first << 21) | (uint)i;
        }
        Array.Sort(sortable, 0, n);
        for (int i = 0; i < n; i++) order[i] = (int)(sortable[i] & 0x1FFFFF);
    }

    /// <summary>Whether two pieces share any pixel; edges that only touch do not.</summary>
    internal static bool Overlap(in Rect a, in Rect b) =>
        a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
