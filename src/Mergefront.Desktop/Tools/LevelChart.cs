using ScottPlot;

namespace Mergefront.Desktop.Tools;

/// <summary>The chart of total enemy hit points per level: authored levels in one colour, generated ones in another.</summary>
internal static class LevelChart
{
    public const int Width = 1200, Height = 700;
    const string FontName = "DejaVu Sans";

    public static void Save(int[] totals, int authored, string path, string fontFolder)
    {
        UseShippedFont(fontFolder);
        var plot = new Plot();
        plot.Title("Enemy army strength by level");
        plot.XLabel("Level");
        plot.YLabel("Total enemy hit points");

        int split = Math.Min(authored, totals.Length);
        double[] levels = Enumerable.Range(1, totals.Length).Select(l => (double)l).ToArray();
        double[] hp = totals.Select(t => (double)t).ToArray();
        if (split > 0)
        {
            var made = plot.Add.Scatter(levels[..split], hp[..split]);
            made.LegendText = "authored (LevelDatas_Hard)";
            made.Color = Color.FromHex("#1C7ED6");
            made.LineWidth = 3;
            made.MarkerSize = 9;
        }
        if (split < totals.Length)
        {
            // The generated line starts at the last authored point, so the two read as one curve.
            int from = Math.Max(0, split - 1);
            var generated = plot.Add.Scatter(levels[from..], hp[from..]);
            generated.LegendText = "generated";
            generated.Color = Color.FromHex("#F76707");
            generated.LineWidth = 3;
            generated.MarkerSize = 7;
            generated.LinePattern = LinePattern.Dashed;
        }
        plot.Axes.SetLimitsY(0, hp.Max() * 1.08);
        plot.Axes.SetLimitsX(0.5, totals.Length + 0.5);
        plot.ShowLegend(Alignment.UpperLeft);

        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        plot.SavePng(full, Width, Height);
    }

    internal static void UseShippedFont(string folder)
    {
        string regular = Path.Combine(folder, "DejaVuSans.ttf");
        string bold = Path.Combine(folder, "DejaVuSans-Bold.ttf");
        if (!File.Exists(regular)) return;
        Fonts.AddFontFile(FontName, regular, bold: false, italic: false);
        if (File.Exists(bold)) Fonts.AddFontFile(FontName, bold, bold: true, italic: false);
        Fonts.Default = FontName;
    }
}
