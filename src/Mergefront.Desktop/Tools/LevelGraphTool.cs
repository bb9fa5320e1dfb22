using Mergefront.Engine;
using Mergefront.Game.Catalogue;

namespace Mergefront.Desktop.Tools;

/// <summary>
/// <c>mergefront levels graph [--to N] [--out FILE]</c>: the enemy army's total hit points of levels 1 to N as a
/// PNG chart for designers, authored levels and generated ones told apart, with the fonts the game ships.
/// </summary>
internal static class LevelGraphTool
{
    public const int DefaultLast = 20, MostLevels = 1000;

    /// <summary>Writes the chart; 1 when the catalogues cannot be read or the file not written.</summary>
    public static int Run(int last, string outPath, TextWriter output, TextWriter error)
    {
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
