/*
 * Draws a run's level records into one PNG, with bars for fight seconds on the right axis and a
 * line for coins on the left, both over the level number. Dashed vertical lines mark levels that
 * were stuck or not won. The axis limits come last, from the same records, and the folder is
 * created before the picture is written.
 */
using ScottPlot;

namespace Mergefront.Desktop.Tools.Simulation;

/// <summary>The simulation's chart: coins at each level's end (left axis) and fight seconds (right axis), stuck levels marked.</summary>
internal static class SimulationChart
{
    public const int Width = 1200, Height = 700;

    public static void Save(IReadOnlyList<LevelRecord> records, string title, string path)
    {
        LevelChart.UseShippedFont(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));
        var plot = new Plot();
        plot.Title(title);
        plot.XLabel("Level");
        double[] levels = records.Select(r => (double)r.Level).ToArray();

        var bars = plot.Add.Bars(levels, records.Select(r => r.FightSeconds).ToArray());
        bars.Color = Color.FromHex("#74C0FC");
        bars.LegendText = "fight seconds, all tries (right)";
        // Ties the bars to the right axis, so seconds keep their own scale beside the far
        // different coin totals.
        bars.Axes.YAxis = plot.Axes.Right;
        plot.Axes.Right.Label.Text = "Fight seconds";

        var coins = plot.Add.Scatter(levels, records.Select(r => (double)r.CoinsAfter).ToArray());
        coins.Color = Color.FromHex("#E67700");
        coins.LineWidth = 3;
        coins.MarkerSize = 8;
        coins.LegendText = "coins after the level (left)";
        plot.Axes.Left.Label.Text = "Coins";

        bool labelled = false;
        foreach (var r in records.Where(r => r.Stuck || !r.Won))
        {
            var line = plot.Add.VerticalLine(r.Level, 2, Color.FromHex("#E03131"));
            line.LinePattern = LinePattern.Dashed;
            line.Text = r.Won ? $"stuck: {r.Tries} tries" : $"gave up after {r.Tries}";
            line.LabelOppositeAxis = true;
            // Legend text goes on the first marked line alone, so the legend gets one entry
            // however many levels are marked.
            if (!labelled) { line.LegendText = "a level that took 3 or more tries"; labelled = true; }
        }
        if (levels.Length > 0) plot.Axes.SetLimitsX(levels[0] - 0.7, levels[^1] + 0.7);
        // The inner check spares Max an empty list, which would throw; the outer Max keeps the
        // range above zero when all values are 0. A top of 500 coins gives an axis to 550.
        plot.Axes.SetLimitsY(0, Math.Max(1, records.Count == 0 ? 1 : records.Max(r => r.CoinsAfter)) * 1.1, plot.Axes.Left);
        plot.Axes.SetLimitsY(0, Math.Max(1, records.Count == 0 ? 1 : records.Max(r => r.FightSeconds)) * 1.25, plot.Axes.Right);
        plot.ShowLegend(Alignment.UpperLeft);

        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        plot.SavePng(full, Width, Height);
    }
}
