/*
 * Checks BatchOrder, which reorders pieces so that those sharing a texture key are drawn together,
 * without changing the order of pieces that overlap. The tests add rectangles with keys, ask for
 * the order, and look at both sides of that bargain: how few texture runs remain, and whether
 * overlapping pieces still follow the order they were added in.
 */
using Mergefront.Desktop.Rendering;
using Mergefront.Engine;

namespace Mergefront.Desktop.Tests.Rendering;

public class BatchOrderTests
{
    const int Shape = 0, Heart = 1, Font = 2, Star = 3;

    static int[] Ordered(BatchOrder batch)
    {
        // Entry k is the index, in the order of adding, of the piece drawn k-th.
        var order = new int[batch.Count];
        batch.Order(order);
        return order;
    }

    // Texture switches in drawing order: what the GL's draws come to.
    static int Runs(BatchOrder batch, int[] keys)
    {
        // The starting value matches none of the keys used, so the first piece counts as a run.
        int runs = 0, last = int.MinValue;
        foreach (int i in Ordered(batch))
        {
            if (keys[i] != last) runs++;
            last = keys[i];
        }
        return runs;
    }

    [Fact]
    public void A_board_of_apart_head_panels_draws_in_one_run_a_texture_with_each_label_over_its_badge()
    {
        var batch = new BatchOrder();
        var keys = new List<int>();
        for (int panel = 0; panel < 30; panel++)
        {
            // Integer division gives the row: panel 7 lands at x 280, y 60. A panel reaches from x
            // - 22 to x + 112, 134 wide on a pitch of 140, so neighbours never overlap.
            float x = panel % 5 * 140f, y = panel / 5 * 60f;
            void Add(Rect r, int key) { batch.Add(r, key); keys.Add(key); }
            Add(new Rect(x, y, 80, 16), Shape);            // bar
            Add(new Rect(x - 22, y, 18, 18), Heart);        // team marker
            Add(new Rect(x + 84, y - 6, 28, 28), Shape);    // level badge
            Add(new Rect(x + 86, y - 4, 24, 24), Font);     // its figure, over the badge
        }
        var order = Ordered(batch);
        // Shapes, hearts, then the figures above the badges: three runs where there were four a panel.
        Assert.Equal(3, Runs(batch, keys.ToArray()));
        // The order must be a permutation: no piece lost or drawn twice.
        Assert.Equal(Enumerable.Range(0, keys.Count), order.OrderBy(i => i));
        for (int panel = 0; panel < 30; panel++)
            Assert.True(Array.IndexOf(order, panel * 4 + 2) < Array.IndexOf(order, panel * 4 + 3));
    }

    [Fact]
    public void Overlapping_pieces_keep_their_order_whatever_their_textures()
    {
        // Scattered pieces on few textures, many overlapping: every overlapping pair must blend as given.
        uint seed = 12345;
        // The fixed seed and the wrapping uint arithmetic repeat the same layout on every run. The
        // top 24 bits are scaled to a fraction below 1, so Next(4) cast to int gives keys 0 to 3.
        float Next(float span) { seed = seed * 1664525u + 1013904223u; return (seed >> 8) / (float)(1 << 24) * span; }
        for (int round = 0; round < 20; round++)
        {
            var batch = new BatchOrder();
            var rects = new List<Rect>();
            for (int i = 0; i < 120; i++)
            {
                var r = new Rect(Next(500), Next(900), 5 + Next(80), 5 + Next(60));
                rects.Add(r);
                batch.Add(r, (int)Next(4));
            }
            var order = Ordered(batch);
            var at = new int[order.Length];
            // Inverts the order, so at[i] is the position at which piece i is drawn.
            for (int k = 0; k < order.Length; k++) at[order[k]] = k;
            for (int i = 0; i < rects.Count; i++)
                for (int j = i + 1; j < rects.Count; j++)
                    if (BatchOrder.Overlap(rects[i], rects[j])) Assert.True(at[i] < at[j], $"round {round}: {i} and {j}");
        }
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 10f, 10f, 0f, false)]   // side by side, sharing an edge: no pixel in common
    [InlineData(0f, 0f, 10f, 10f, 9.5f, 9.5f, true)]
    [InlineData(0f, 0f, 10f, 10f, 0f, 10f, false)]
    [InlineData(0f, 0f, 10f, 10f, 2f, 2f, true)]     // inside
    public void Pieces_overlap_only_where_they_share_area(float ax, float ay, float aw, float ah, float bx, float by, bool overlap)
    {
        Assert.Equal(overlap, BatchOrder.Overlap(new Rect(ax, ay, aw, ah), new Rect(bx, by, 10f, 10f)));
    }

    [Fact]
    public void Pieces_on_one_texture_over_one_another_stay_in_one_run_in_order()
    {
        var batch = new BatchOrder();
        batch.Add(new Rect(0, 0, 50, 50), Star);
        batch.Add(new Rect(10, 10, 50, 50), Star);
        batch.Add(new Rect(200, 0, 20, 20), Shape);
        batch.Add(new Rect(20, 20, 50, 50), Star);
        // Piece 2 touches none of the others, so piece 3 may be drawn before it and join the run
        // of 0 and 1.
        Assert.Equal(new[] { 0, 1, 3, 2 }, Ordered(batch));
    }
}
