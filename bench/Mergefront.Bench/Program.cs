using Mergefront.Bench;
using BenchmarkDotNet.Jobs;

// `fight-only`: the 15 v 15 fight beside its idle board and the bare reference, nothing else.
if (args.Length == 1 && args[0] == "fight-only")
{
    FightReport.Print15v15();
    return;
}

// `scaling-only`: cost per unit and frame from 15 to 1,000 a side, nothing else.
if (args.Length >= 1 && args[0] == "scaling-only")
{
    FightReport.PrintScaling(args.Length > 1 ? int.Parse(args[1]) : 5);
    return;
}

// `sessions`: what recording a window session costs a frame, under BenchmarkDotNet, nothing else.
if (args.Length >= 1 && args[0] == "sessions")
{
    Mergefront.Engine.Log.EchoToStandardError = false;
    BenchmarkDotNet.Running.BenchmarkRunner.Run<SessionRecordingFrames>(BenchmarkDotNet.Configs.ManualConfig.CreateEmpty()
        .AddJob(BenchmarkDotNet.Jobs.Job.Default.WithToolchain(BenchmarkDotNet.Toolchains.InProcess.Emit.InProcessEmitToolchain.Instance))
        .AddDiagnoser(BenchmarkDotNet.Diagnosers.MemoryDiagnoser.Default)
        .AddColumnProvider(BenchmarkDotNet.Columns.DefaultColumnProviders.Instance)
        .AddColumn(BenchmarkDotNet.Columns.StatisticColumn.Min, BenchmarkDotNet.Columns.StatisticColumn.Median, BenchmarkDotNet.Columns.StatisticColumn.Max)
        .AddLogger(BenchmarkDotNet.Loggers.ConsoleLogger.Default)
        .WithArtifactsPath(Path.Combine(Path.GetTempPath(), "mergefront-bdn-sessions-" + Environment.ProcessId)));
    return;
}

if (args.Length >= 1 && args[0] == "harness")
{
    HarnessRun.Run(quick: args.Contains("quick"));
    return;
}

if (args.Length >= 2 && args[0] == "fight-profile")
{
    FightProfile.Run(int.Parse(args[1]), args.Length > 2 && args[2] != "-" ? args[2] : null, args.Contains("idle"),
        args.FirstOrDefault(a => a.StartsWith("side=")) is { } side ? int.Parse(side[5..]) : 15);
    return;
}

// Frame benchmarks: time and bytes allocated per frame in the steady state.
Console.WriteLine("| scenario | time per frame | allocated per frame | frames |");
Console.WriteLine("|---|---|---|---|");
using (var engine = new EngineFrameScenario())
{
    FrameBench.Print(FrameBench.Measure(
        $"engine: 2000 updating components ({engine.Components} in all), {engine.Sequences} sequences, 500 tweens", engine.Frame));
}
using (var drag = new DragOverBoardScenario())
{
    FrameBench.Print(FrameBench.Measure(
        $"main game: a unit dragged over all {drag.TilesHovered} tiles, {drag.Units} units idling", drag.Frame));
}
using (var wheel = new PrizeWheelScenario())
{
    FrameBench.Print(FrameBench.Measure("end panel: the prize wheel turning (needle, tick, claim label) over the level's board", wheel.Frame));
}
// Posed units, side by side with the same board with the poses off: the modes take turns over five rounds
// (the machine's load moves between runs), each warmed for 6,000 frames (the just-in-time compiler keeps
// optimising for thousands), and the table gives min, median and max per frame.
var modes = new[] { PoseBoardScenario.Mode.Still, PoseBoardScenario.Mode.Idle, PoseBoardScenario.Mode.Walk, PoseBoardScenario.Mode.Strike };
var rounds = modes.ToDictionary(m => m, _ => new List<FrameBench.Result>());
for (int round = 0; round < 5; round++)
    foreach (var mode in modes)
    {
        using var board = new PoseBoardScenario(mode);
        rounds[mode].Add(FrameBench.Measure($"unit gallery: {board.Units} units, every one posed ({mode})", board.Frame, minWarmup: 6000, frames: 6000));
    }
Console.WriteLine();
Console.WriteLine("| unit gallery, 30 units | min | median | max | allocated per frame |");
Console.WriteLine("|---|---|---|---|---|");
foreach (var mode in modes)
{
    var times = rounds[mode].Select(r => r.MicrosecondsPerFrame).OrderBy(t => t).ToArray();
    Console.WriteLine($"| {mode} | {times[0]:F1} µs | {times[times.Length / 2]:F1} µs | {times[^1]:F1} µs | {rounds[mode].Max(r => r.BytesPerFrame):F1} B |");
}
using (var ads = new AdsOverGameScenario())
{
    FrameBench.Print(FrameBench.Measure("main game with the simulated ads: banner, loads, a rewarded ad every 5 s", ads.Frame));
}

// A purchase's save (3 values in one transaction, synced): median, p99 and worst commit, bytes a commit.
Console.WriteLine();
Console.WriteLine("| preferences commit | median | p99 | max | allocated |");
Console.WriteLine("|---|---|---|---|---|");
using (var commit = new CommitScenario())
{
    Console.WriteLine(commit.Measure("store free", locked: false));
    Console.WriteLine(commit.Measure("store locked by another process (every commit refused)", locked: true));
}

// Fight figures: the default content's balance, a 15 v 15 fight beside the idle board, and scaling.
bool only(string name) => args.Length == 0 || args.Contains(name);
if (only("balance")) FightReport.PrintBalance();
if (only("fight")) FightReport.Print15v15();
if (only("scaling")) FightReport.PrintScaling();
