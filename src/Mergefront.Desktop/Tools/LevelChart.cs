/*
 * Draws level difficulty as a PNG line chart with ScottPlot. One Save overload plots enemy hit
 * points alone; the other adds attack power on the right axis, boss markers and a simulated
 * player's army. Both select the font first, split the enemy hp line into authored and generated
 * parts, set the axis limits by hand and create the target folder before saving. Array index i
 * stands for level i + 1 throughout.
 */
using ScottPlot;

namespace Mergefront.Desktop.Tools;

/// <summary>
/// The chart of total enemy hit points per level (authored levels in one colour, generated ones in another, boss
/// levels marked) and, when given, the army a simulated player brought to each level; attack power on the right axis.
/// </summary>
internal static class LevelChart
{
    public const int Width = 1200, Height = 700;
    const string FontName = "DejaVu Sans";

    /// <summary>
    /// Expects at least one level, since hp.Max() throws on an empty array.
    /// </summary>
    public static void Save(int[] totals, int authored, string path, string fontFolder)
    {
        UseShippedFont(fontFolder);
        var plot = new Plot();
        plot.Title("Enemy army strength by level");
        plot.XLabel("Level");
        plot.YLabel("Total enemy hit points");

        // Clamped so that a short chart stays in range: 30 authored levels but only 20 totals
        // gives a split of 20, and no generated line is drawn.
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
            // With 30 authored levels of 50, from is 29, so this line starts at level 30, the last
            // authored one. With none authored it starts at level 1.
            var generated = plot.Add.Scatter(levels[from..], hp[from..]);
            generated.LegendText = "generated";
            generated.Color = Color.FromHex("#F76707");
            generated.LineWidth = 3;
            generated.MarkerSize = 7;
            generated.LinePattern = LinePattern.Dashed;
        }
        // Leaves 8 % of headroom above the highest point, so a peak of 1000 gives an axis up to
        // 1080.
        plot.Axes.SetLimitsY(0, hp.Max() * 1.08);
        plot.Axes.SetLimitsX(0.5, totals.Length + 0.5);
        plot.ShowLegend(Alignment.UpperLeft);

        // Made absolute first so that a bare file name still has a parent folder to create.
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        plot.SavePng(full, Width, Height);
    }

    /// <summary>
    /// The Hp, Attack and Boss arrays of enemy run in parallel, one entry per level, and must not
    /// be empty. The player's records may be empty or skip levels, as each carries its own level
    /// number.
    /// </summary>
    public static void Save(LevelGraphTool.LevelTotals enemy, IReadOnlyList<Simulation.LevelRecord> player, string path, string fontFolder)
    {
        UseShippedFont(fontFolder);
        var plot = new Plot();
        plot.Title("Enemy army and the simulated player's army by level");
        plot.XLabel("Level");
        plot.Axes.Left.Label.Text = "Total hit points (solid)";
        plot.Axes.Right.Label.Text = "Total attack power (dotted)";
        int count = enemy.Hp.Length;
        double[] levels = Enumerable.Range(1, count).Select(l => (double)l).ToArray();
        double[] hp = enemy.Hp.Select(t => (double)t).ToArray();
        int split = Math.Min(enemy.Authored, count);
        if (split > 0)
        {
            var made = plot.Add.Scatter(levels[..split], hp[..split]);
            made.LegendText = "enemy hp, authored";
            made.Color = Color.FromHex("#1C7ED6");
            made.LineWidth = 3;
            // Beyond 200 levels the markers would merge into a thick band, so only the line is
            // drawn.
            made.MarkerSize = count > 200 ? 0 : 6;
        }
        if (split < count)
        {
            // Steps back one level to join the authored line, as in the other overload.
            int from = Math.Max(0, split - 1);
            var generated = plot.Add.Scatter(levels[from..], hp[from..]);
            generated.LegendText = "enemy hp, generated";
            generated.Color = Color.FromHex("#F76707");
            generated.LineWidth = 3;
            generated.MarkerSize = 0;
        }
        var enemyAttack = plot.Add.Scatter(levels, enemy.Attack);
        enemyAttack.LegendText = "enemy attack";
        enemyAttack.Color = Color.FromHex("#1C7ED6");
        enemyAttack.LinePattern = LinePattern.Dotted;
        enemyAttack.LineWidth = 2;
        enemyAttack.MarkerSize = 0;
        // Without this the series would be measured against the hit points on the left axis.
        enemyAttack.Axes.YAxis = plot.Axes.Right;

        // Records outside the charted levels are dropped here, which also keeps them out of the
        // axis maxima computed below.
        var played = player.Where(r => r.Level >= 1 && r.Level <= count).ToList();
        if (played.Count > 0)
        {
            double[] at = played.Select(r => (double)r.Level).ToArray();
            var army = plot.Add.Scatter(at, played.Select(r => (double)r.PlayerHp).ToArray());
            army.LegendText = "player's army hp at START";
            army.Color = Color.FromHex("#2F9E44");
            army.LineWidth = 3;
            army.MarkerSize = 0;
            var armyAttack = plot.Add.Scatter(at, played.Select(r => r.PlayerAttack).ToArray());
            armyAttack.LegendText = "player's army attack";
            armyAttack.Color = Color.FromHex("#2F9E44");
            armyAttack.LinePattern = LinePattern.Dotted;
            armyAttack.LineWidth = 2;
            armyAttack.MarkerSize = 0;
            armyAttack.Axes.YAxis = plot.Axes.Right;
        }

        // Holds zero-based indices, which pick the matching level number and hp below: index 9
        // marks level 10.
        var bossLevels = Enumerable.Range(0, count).Where(i => enemy.Boss[i]).ToArray();
        if (bossLevels.Length > 0)
        {
            // Added last so that the diamonds are drawn over the lines.
            var bosses = plot.Add.ScatterPoints(bossLevels.Select(i => levels[i]).ToArray(), bossLevels.Select(i => hp[i]).ToArray());
            bosses.LegendText = "boss level";
            bosses.Color = Color.FromHex("#E03131");
            bosses.MarkerSize = 14;
            bosses.MarkerShape = MarkerShape.FilledDiamond;
        }
        double top = Math.Max(hp.Max(), played.Count == 0 ? 0 : played.Max(r => r.PlayerHp));
        double topAttack = Math.Max(enemy.Attack.Max(), played.Count == 0 ? 0 : played.Max(r => r.PlayerAttack));
        // The floor of 1 keeps the axis from collapsing to zero height when all hit points are 0.
        // The right axis has a tiny floor for the same reason, and its extra factor of 1.6 puts
        // the attack peak at about 58 % of the chart's height, against about 93 % for the hp peak.
        plot.Axes.SetLimitsY(0, Math.Max(1, top) * 1.08, plot.Axes.Left);
        // The attack axis is scaled so an army's attack line sits near its hp line: the two read side by side.
        plot.Axes.SetLimitsY(0, Math.Max(1e-6, topAttack) * 1.08 * 1.6, plot.Axes.Right);
        // Half a level of margin on each side keeps the first and last points off the frame, and
        // gives a single-level chart a width.
        plot.Axes.SetLimitsX(0.5, count + 0.5);
        plot.ShowLegend(Alignment.UpperLeft);

        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        plot.SavePng(full, Width, Height);
    }

    /// <summary>
    /// Registers the font files in folder and makes them ScottPlot's default. That default is
    /// static and outlasts the call, so both Save methods set it before creating their plot.
    /// Without the regular file nothing changes and the chart uses the current default; the bold
    /// file is optional.
    /// </summary>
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
