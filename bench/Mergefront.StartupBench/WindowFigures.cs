/*
 * Measures the game's window frame against the bare mesh program by launching both as separate
 * processes. Run first has the game write a recording, which all later bare runs replay, then
 * collects one result from each program per round. Figures turns each run's printed line into keys
 * and values, and BenchRow pairs the two lists by index to print the ratios.
 */
using System.Globalization;
using Mergefront.BenchShared;

namespace Mergefront.StartupBench;

/// <summary>
/// The window's frame, 15 v 15 fight (the fight sandbox, START pressed by a replay, fixed step, uncapped), against the bare
/// program drawing the same meshes: one run of the game records its world's draws, then the two take turns.
/// </summary>
internal static class WindowFigures
{
    /// <summary>
    /// Must stay above the 60 frames MeshReference leaves untimed; 600 leaves it 540 samples.
    /// </summary>
    public const int Frames = 600;

    public static int Run(string self, string game, string data, int rounds)
    {
        Directory.CreateDirectory(data);
        string replay = Path.Combine(data, "start.replay");
        File.WriteAllText(replay, "2 key Space\n");
        string recording = Path.Combine(data, "fight.draws");
        string shaders = Path.Combine(Path.GetDirectoryName(game)!, "assets", "shaders");
        var uncapped = new Dictionary<string, string> { ["MERGEFRONT_UNCAPPED"] = "1" };
        string[] fight = { "sandbox", "fight", "--units", "15", "--bench-window", "--frames", Frames.ToString(CultureInfo.InvariantCulture),
            "--replay", replay, "--data-dir", data };
        // Only the recording is wanted from this run; its timings are dropped, so the cost of
        // recording stays out of the figures.
        Launch.Run(game, fight.Append("--record-draws").Append(recording), uncapped, needsFrame: false);
        var (own, bare) = (new List<Dictionary<string, string>>(), new List<Dictionary<string, string>>());
        for (int i = 0; i < rounds; i++)
        {
            // The order flips each round (bare, game, then game, bare), so neither program always
            // runs first. Each round still adds one entry to both lists, as BenchRow's ratios
            // need.
            if (i % 2 == 0) bare.Add(Figures(Launch.Run(self, new[] { "meshes", recording, shaders }, uncapped, needsFrame: false)));
            own.Add(Figures(Launch.Run(game, fight, uncapped, needsFrame: false)));
            if (i % 2 == 1) bare.Add(Figures(Launch.Run(self, new[] { "meshes", recording, shaders }, uncapped, needsFrame: false)));
        }
        double[] Of(List<Dictionary<string, string>> runs, string key) =>
            runs.Select(r => double.Parse(r[key], CultureInfo.InvariantCulture)).ToArray();
        string what = string.Create(CultureInfo.InvariantCulture,
            $"{own[0]["draws"]} draws, {own[0]["shapes"]} shapes, {double.Parse(own[0]["triangles"], CultureInfo.InvariantCulture) / 1000:0.0}k triangles");
        new BenchRow($"window frame, 15 v 15 fight, work median (ms; {what})", "bare program, same meshes, shader and draws", "ms",
            Of(own, "work_median_ms"), Of(bare, "work_median_ms"), "<= 1.1x").Print();
        new BenchRow("window frame, 15 v 15 fight, work p95 (ms)", "bare program, same meshes", "ms",
            Of(own, "work_p95_ms"), Of(bare, "work_p95_ms"), "-").Print();
        return 0;
    }

    /// <summary>The keys of a run's "bench-window k=v ..." line.</summary>
    static Dictionary<string, string> Figures(Launched run)
    {
        var line = run.Output.LastOrDefault(l => l.StartsWith("bench-window ", StringComparison.Ordinal))
            ?? throw new InvalidOperationException("no bench-window line");
        // Skip drops the leading "bench-window" word. Splitting into at most two parts keeps any
        // further "=" inside the value; a repeated key throws.
        return line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1).Select(w => w.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
    }
}
