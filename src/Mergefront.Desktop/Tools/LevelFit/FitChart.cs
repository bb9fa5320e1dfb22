/*
 * Draws the outcome of a level fit as one PNG, for judging by eye how near each level came to its
 * target. Save splits the results into plain, measured and boss levels, because each group is
 * drawn from different figures. The series go onto a single plot, then the axes are sized from the
 * same results, and the image is written last. Nothing is kept between calls.
 */
using ScottPlot;

namespace Mergefront.Desktop.Tools.LevelFit;

/// <summary>The fit's chart: each level's target and result (enemy strength over the median army), bosses' hp over the strongest army.</summary>
internal static class FitChart
{
    public static void Save(IReadOnlyList<FitResult> results, string title, string path)
    {
        LevelChart.UseShippedFont(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));
        var plot = new Plot();
        plot.Title(title);
        plot.XLabel("Level");
        plot.YLabel("Enemy over the players' army");
        // A kept level has no target: only its result shows.
        var plain = results.Where(r => !r.Target.Boss && !r.Target.Keep).ToList();
        // Kept levels are in this set but not in the one above: their Ratio is 0 when parsed, so
        // in the target line they would pull it down to the axis.
        var measured = results.Where(r => !r.Target.Boss).ToList();
        var bosses = results.Where(r => r.Target.Boss).ToList();

        var target = plot.Add.ScatterLine(plain.Select(r => (double)r.Level).ToArray(), plain.Select(r => r.Target.Ratio).ToArray());
        target.Color = Color.FromHex("#868E96");
        target.LineWidth = 2;
        target.LinePattern = LinePattern.Dashed;
        target.LegendText = "target: enemy strength / median army strength";

        // A result that is NaN is drawn at 0, so the level still has a point on the chart.
        var result = plot.Add.ScatterPoints(measured.Select(r => (double)r.Level).ToArray(), measured.Select(r => double.IsNaN(r.Result) ? 0 : r.Result).ToArray());
        result.Color = Color.FromHex("#1971C2");
        result.MarkerSize = 6;
        result.LegendText = "result (median over seeds and strategies)";

        if (bosses.Count > 0)
        {
            var wanted = plot.Add.ScatterPoints(bosses.Select(r => (double)r.Level).ToArray(), bosses.Select(r => r.Target.BossHp).ToArray());
            wanted.Color = Color.FromHex("#FFA8A8");
            wanted.MarkerSize = 10;
            wanted.MarkerShape = MarkerShape.OpenTriangleUp;
            wanted.LegendText = "boss target: hp / strongest army hp";
            var lowest = plot.Add.ScatterPoints(bosses.Select(r => (double)r.Level).ToArray(), bosses.Select(r => double.IsNaN(r.LowestBossHp) ? 0 : r.LowestBossHp).ToArray());
            lowest.Color = Color.FromHex("#E03131");
            lowest.MarkerSize = 9;
            lowest.MarkerShape = MarkerShape.FilledTriangleUp;
            lowest.LegendText = "boss result: hp / each army's hp, lowest over runs";
        }
        var line = plot.Add.HorizontalLine(1.4, 1, Color.FromHex("#E03131"));
        line.LinePattern = LinePattern.Dotted;
        line.LegendText = "the 10x line (hp 1.4 x the army's)";
        plot.ShowLegend(Alignment.UpperLeft);
        // The last result sets the right edge, so the results must come in level order; the extra
        // one keeps the last point off the border.
        if (results.Count > 0) plot.Axes.SetLimitsX(0, results[^1].Level + 1);
        // Bosses count by their hp target and the others by their ratio. With no results the top
        // is taken as 2, which gives an axis up to 2.7.
        double top = results.Select(r => Math.Max(r.Target.Boss ? r.Target.BossHp : r.Target.Ratio, double.IsNaN(r.Result) ? 0 : r.Result)).DefaultIfEmpty(2).Max();
        plot.Axes.SetLimitsY(0, top * 1.35);

        // The full path gives even a bare file name a folder, which the next line needs.
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        plot.SavePng(full, 1400, 700);
    }
}
