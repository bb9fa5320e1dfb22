using System.Globalization;
using Mergefront.Engine;
using Mergefront.Game.Catalogue;

namespace Mergefront.Desktop.Tools;

/// <summary>
/// <c>mergefront levels graph [--to N] [--out FILE]</c>: the enemy army's total hit points of levels 1 to N as a
/// PNG chart for designers, authored levels and generated ones told apart, with the fonts the game ships.
/// </summary>
internal static class LevelGraphTool
{
    public const string Usage =
        "usage: mergefront levels graph [--to N] [--out FILE]\n" +
        "  Charts the total hit points of the enemy army of levels 1 to N (default 20, at most 1000)\n" +
        "  as a PNG, FILE by default level-graph.png in the current folder.";

    public const int DefaultLast = 20, MostLevels = 1000;

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var words = args.SkipWhile(a => a == "levels").ToArray();
        if (words.Length > 0 && words[0] is "-h" or "--help" or "help")
        {
            output.WriteLine(Usage);
            return 0;
        }
        if (!TryParse(words, out int last, out string outPath, out string? problem))
        {
            error.WriteLine("mergefront levels: " + problem);
            error.WriteLine(Usage);
            return 2;
        }

        int[] totals;
        int authored;
        try { (totals, authored) = ReadTotals(last); }
        catch (ContentException e)
        {
            error.WriteLine(e.Message);
            return 1;
        }
        try
        {
            LevelChart.Save(totals, authored, outPath, Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"mergefront levels: {outPath} cannot be written ({e.Message})");
            return 1;
        }
        output.WriteLine($"Wrote {Path.GetFullPath(outPath)}: levels 1 to {last}, {Math.Min(authored, last)} authored, total hp {totals.Min()} to {totals.Max()}.");
        return 0;
    }

    static bool TryParse(string[] words, out int last, out string outPath, out string? problem)
    {
        last = DefaultLast;
        outPath = "level-graph.png";
        problem = null;
        if (words.Length == 0 || words[0] != "graph")
        {
            problem = words.Length == 0 ? "missing command" : $"unknown command '{words[0]}'";
            return false;
        }
        for (int i = 1; i < words.Length; i++)
        {
            string flag = words[i];
            if (flag is not ("--to" or "--out"))
            {
                problem = $"unexpected argument '{flag}'";
                return false;
            }
            if (i + 1 >= words.Length || words[i + 1].Length == 0)
            {
                problem = $"{flag} needs a value";
                return false;
            }
            string value = words[++i];
            if (flag == "--out")
            {
                if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                {
                    problem = $"--out writes a PNG: give a path ending in .png, not '{value}'";
                    return false;
                }
                outPath = value;
            }
            else if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out last) || last < 1 || last > MostLevels)
            {
                problem = $"--to needs a whole number from 1 to {MostLevels}, not '{value}'";
                return false;
            }
        }
        return true;
    }

    // The game's own catalogues and generator, on an engine of their own that stores nothing.
    internal static (int[] Totals, int Authored) ReadTotals(int last)
    {
        using var runtime = new EngineRuntime(new MemoryPreferencesBackend());
        UnitList.Reset();
        LevelDatas.Reset();
        try
        {
            var totals = new int[last];
            for (int level = 1; level <= last; level++) totals[level - 1] = LevelDatas.GetLevel(level).getTotalHp();
            return (totals, LevelDatas.instance.levelData.Length);
        }
        finally
        {
            UnitList.Reset();
            LevelDatas.Reset();
        }
    }
}
