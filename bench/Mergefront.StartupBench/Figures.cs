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

    /// <summary>
    /// Launch to first frame of the JIT build (what `dotnet run` starts) and, when given, the natively compiled release,
    /// each against the bare window; the three take turns, each round in another order.
    /// </summary>
    public static int Startup(string self, string game, string? native, string data, int rounds)
    {
        string[] gameArgs = { "--frames", "2", "--data-dir", data };
        // One untimed launch of each fills the disk cache and leaves the store a returning player has.
        string flags = GameFlags(Launch.Run(game, gameArgs, Marked));
        if (native != null) Launch.Run(native, gameArgs, Marked);
        Launch.Run(self, new[] { "bare", flags }, Marked);
        var programs = new List<(string Who, Func<Launched> Launch, List<Launched> Runs)>
        {
            ("bare", () => Launch.Run(self, new[] { "bare", flags }, Marked), new()),
            ("jit", () => Launch.Run(game, gameArgs, Marked), new()),
        };
        if (native != null) programs.Add(("native", () => Launch.Run(native, gameArgs, Marked), new()));
        for (int i = 0; i < rounds; i++)
            for (int k = 0; k < programs.Count; k++)
            {
                var p = programs[(i + k) % programs.Count];
                p.Runs.Add(p.Launch());
            }
        double[] Seconds(string who) => programs.First(p => p.Who == who).Runs.Select(r => r.FirstFrameSeconds).ToArray();
        if (native != null)
            new BenchRow("launch to first drawn frame, native release (s)", $"bare Raylib-cs window (JIT), game's flags ({flags})", "s",
                Seconds("native"), Seconds("bare"), "<= 1.0x").Print();
        new BenchRow("launch to first drawn frame, JIT build as dotnet run starts it (s)", $"bare Raylib-cs window (JIT), game's flags ({flags})", "s",
            Seconds("jit"), Seconds("bare"), "<= 1.5x").Print();
        // Where the time goes: the median moment of each traced step, from the launch, over launches of their own.
        var (tracedGame, tracedNative, tracedBare) = (new List<Launched>(), new List<Launched>(), new List<Launched>());
        for (int i = 0; i < Math.Max(3, rounds / 2); i++)
        {
            tracedGame.Add(Launch.Run(game, gameArgs, Traced));
            if (native != null) tracedNative.Add(Launch.Run(native, gameArgs, Traced));
            tracedBare.Add(Launch.Run(self, new[] { "bare", flags }, Traced));
        }
        if (native != null) PrintTrace("mergefront (native)", tracedNative);
        PrintTrace("mergefront (JIT)", tracedGame);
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

    public static int Memory(string self, string game, string? native, string data, int rounds)
    {
        // Headless: a minute of the game (title, loading, the board standing) against an empty .NET program; in the
        // window: the same minute drawn, against a bare window drawing as many frames.
        string[] headless = { "--headless", "--frames", "3600", "--data-dir", data };
        string[] windowed = { "--frames", "600", "--fixed-step", "0.0166667", "--data-dir", data };
        string flags = GameFlags(Launch.Run(game, new[] { "--frames", "2", "--data-dir", data }, Marked));
        var (game1, native1, empty, game2, native2, bare) =
            (new List<double>(), new List<double>(), new List<double>(), new List<double>(), new List<double>(), new List<double>());
        for (int i = 0; i < rounds; i++)
        {
            game1.Add(Launch.Run(game, headless, needsFrame: false).PeakMegabytes);
            if (native != null) native1.Add(Launch.Run(native, headless, needsFrame: false).PeakMegabytes);
            empty.Add(Launch.Run(self, new[] { "empty" }, needsFrame: false).PeakMegabytes);
            game2.Add(Launch.Run(game, windowed, Marked).PeakMegabytes);
            if (native != null) native2.Add(Launch.Run(native, windowed, Marked).PeakMegabytes);
            bare.Add(Launch.Run(self, new[] { "bare", flags, "600" }, Marked).PeakMegabytes);
        }
        if (native != null)
            new BenchRow("peak memory, native release, headless, 3,600 frames (MB)", "empty .NET program", "MB", native1.ToArray(), empty.ToArray(), "<= 1.5x").Print("0.0");
        new BenchRow("peak memory, JIT build, headless, 3,600 frames (MB)", "empty .NET program", "MB", game1.ToArray(), empty.ToArray(), "-").Print("0.0");
        if (native != null)
            new BenchRow("peak memory, native release, window, 600 frames (MB)", "bare Raylib-cs window, 600 frames", "MB", native2.ToArray(), bare.ToArray(), "-").Print("0.0");
        new BenchRow("peak memory, JIT build, window, 600 frames (MB)", "bare Raylib-cs window, 600 frames", "MB", game2.ToArray(), bare.ToArray(), "-").Print("0.0");
        return 0;
    }
}
