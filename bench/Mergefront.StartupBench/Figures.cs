using System.Globalization;
using Mergefront.BenchShared;

namespace Mergefront.StartupBench;

/// <summary>Start-up and peak memory, each against its bare reference, in alternating turns.</summary>
internal static class Figures
{
    static readonly Dictionary<string, string> Marked = new() { ["MERGEFRONT_MARK_FIRST_FRAME"] = "1" };
    // The trace's own writes cost a few milliseconds (the first line on standard error most): traced launches are not timed.
    static readonly Dictionary<string, string> Traced = new() { ["MERGEFRONT_MARK_FIRST_FRAME"] = "1", ["MERGEFRONT_TRACE_STARTUP"] = "1" };

    /// <summary>The window flags the game chose on this machine, from its first-frame line ("... (window flags N)").</summary>
    public static string GameFlags(Launched run)
    {
        var line = run.Output.First(l => l.StartsWith(Launch.FirstFrameMark, StringComparison.Ordinal));
        int at = line.IndexOf("window flags ", StringComparison.Ordinal);
        return at < 0 ? throw new InvalidOperationException($"no window flags in '{line}'") : line[(at + 13)..].TrimEnd(')');
    }

    public static int Startup(string self, string game, string data, int rounds)
    {
        string[] gameArgs = { "--frames", "2", "--data-dir", data };
        // One untimed launch of each fills the disk cache and leaves the store a returning player has.
        string flags = GameFlags(Launch.Run(game, gameArgs, Marked));
        Launch.Run(self, new[] { "bare", flags }, Marked);
        var bare = new List<Launched>();
        var full = new List<Launched>();
        for (int i = 0; i < rounds; i++)
        {
            // Turn about which goes first, so neither always follows the other.
            if (i % 2 == 0) bare.Add(Launch.Run(self, new[] { "bare", flags }, Marked));
            full.Add(Launch.Run(game, gameArgs, Marked));
            if (i % 2 == 1) bare.Add(Launch.Run(self, new[] { "bare", flags }, Marked));
        }
        new BenchRow("launch to first drawn frame (s)", $"bare Raylib-cs window, game's flags ({flags})", "s",
            full.Select(r => r.FirstFrameSeconds).ToArray(), bare.Select(r => r.FirstFrameSeconds).ToArray(), "<= 1.5x").Print();
        // Where the time goes: the median moment of each traced step, from the launch, over launches of their own.
        var (tracedGame, tracedBare) = (new List<Launched>(), new List<Launched>());
        for (int i = 0; i < Math.Max(3, rounds / 2); i++)
        {
            tracedGame.Add(Launch.Run(game, gameArgs, Traced));
            tracedBare.Add(Launch.Run(self, new[] { "bare", flags }, Traced));
        }
        PrintTrace("mergefront", tracedGame);
        PrintTrace("bare window", tracedBare);
        return 0;
    }

    static void PrintTrace(string who, List<Launched> runs)
    {
        var steps = runs[0].Trace.Select(t => t.Step).Distinct().ToList();
        steps.Add("first frame drawn");
        foreach (var step in steps)
        {
            var at = runs.Select(r => step == "first frame drawn" ? r.FirstFrameSeconds
                : r.Trace.Where(t => t.Step == step).Select(t => t.Seconds).DefaultIfEmpty(double.NaN).First()).Where(double.IsFinite).ToArray();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"TRACE\t{who}\t{step}\t{BenchRow.Median(at):0.000}"));
        }
    }

    public static int Memory(string self, string game, string data, int rounds)
    {
        // Headless: a minute of the game (title, loading, the board standing) against an empty .NET program; in the
        // window: the same minute drawn, against a bare window drawing as many frames.
        string[] headless = { "--headless", "--frames", "3600", "--data-dir", data };
        string[] windowed = { "--frames", "600", "--fixed-step", "0.0166667", "--data-dir", data };
        string flags = GameFlags(Launch.Run(game, new[] { "--frames", "2", "--data-dir", data }, Marked));
        var (game1, empty, game2, bare) = (new List<double>(), new List<double>(), new List<double>(), new List<double>());
        for (int i = 0; i < rounds; i++)
        {
            game1.Add(Launch.Run(game, headless, needsFrame: false).PeakMegabytes);
            empty.Add(Launch.Run(self, new[] { "empty" }, needsFrame: false).PeakMegabytes);
            game2.Add(Launch.Run(game, windowed, Marked).PeakMegabytes);
            bare.Add(Launch.Run(self, new[] { "bare", flags, "600" }, Marked).PeakMegabytes);
        }
        new BenchRow("peak memory, headless, 3,600 frames (MB)", "empty .NET program", "MB", game1.ToArray(), empty.ToArray(), "-").Print("0.0");
        new BenchRow("peak memory, window, 600 frames (MB)", "bare Raylib-cs window, 600 frames", "MB", game2.ToArray(), bare.ToArray(), "-").Print("0.0");
        return 0;
    }
}
