/*
 * Runs five benchmark classes one after another in this process, then turns their summaries into
 * printed rows. Run builds two kinds of job, one for short frames and one for operations timed
 * singly, and holds each class's Summary until the benchmarks have finished. Find then picks one
 * method's report out of a Summary, and Row scales its iterations to a frame or an operation and
 * hands them to BenchRow. The fight's row also needs the frame count that WholeFight leaves in a
 * static, so it can only be made after that run.
 */
using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Loggers;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Mergefront.BenchShared;

namespace Mergefront.Bench;

/// <summary>
/// `harness [quick]`: the BenchmarkDotNet suite, in this process (the game's statics and the built scenes stay
/// where the benchmarks made them). Prints BenchmarkDotNet's own tables, then one ROW line a figure for scripts/bench.sh.
/// </summary>
public static class HarnessRun
{
    public static void Run(bool quick)
    {
        Mergefront.Engine.Log.EchoToStandardError = false;
        // The process id keeps runs going on at the same time out of each other's folder, which is
        // deleted at the end.
        string artifacts = Path.Combine(Path.GetTempPath(), "mergefront-bdn-" + Environment.ProcessId);
        var frameJob = Job.Default.WithToolchain(InProcessEmitToolchain.Instance)
            .WithWarmupCount(quick ? 3 : 10).WithIterationCount(quick ? 5 : 20);
        // One fight, one level: an operation long enough to time alone, with its board built fresh before it.
        var wholeJob = Job.Default.WithToolchain(InProcessEmitToolchain.Instance).WithInvocationCount(1).WithUnrollFactor(1)
            .WithWarmupCount(quick ? 3 : 12).WithIterationCount(quick ? 5 : 25);
        // An empty config has no columns or logger of its own, so whatever the tables show has to
        // be added here.
        ManualConfig Config(Job job) => ManualConfig.CreateEmpty().AddJob(job).AddDiagnoser(MemoryDiagnoser.Default)
            .AddColumnProvider(DefaultColumnProviders.Instance).AddColumn(StatisticColumn.Min, StatisticColumn.Median, StatisticColumn.Max)
            .AddLogger(ConsoleLogger.Default).WithArtifactsPath(artifacts);
        // The folder is removed even when a benchmark or Find throws; an IOException from the
        // delete, such as for a folder never created, is swallowed.
        try
        {
            var frames = BenchmarkRunner.Run<BoardFrames>(Config(frameJob));
            var fight = BenchmarkRunner.Run<WholeFight>(Config(wholeJob));
            var commit = BenchmarkRunner.Run<StoreCommit>(Config(frameJob));
            // The With calls return new jobs, so wholeJob itself keeps its counts.
            var level = BenchmarkRunner.Run<SimulatedLevel>(Config(wholeJob.WithIterationCount(quick ? 3 : 10).WithWarmupCount(quick ? 1 : 3)));
            // The count attributes on SessionRecordingFrames override this job's, so quick does
            // not shorten this run.
            var sessions = BenchmarkRunner.Run<SessionRecordingFrames>(Config(frameJob));

            var idle = Find(frames, nameof(BoardFrames.IdleBoard));
            // Readable here because the toolchain runs the fight in this process; it holds the
            // last fight's length.
            int fightFrames = WholeFight.Frames;
            Console.WriteLine();
            Row($"fight, 15 v 15 main scene, per frame ({fightFrames} frames a fight)", "idle board, same 15 v 15", Find(fight, nameof(WholeFight.Fight)), fightFrames, idle, 1);
            Row("idle board frame, 15 v 15 before START", "-", idle, 1, null, 1);
            Row("drag frame (a unit over 30 tiles)", "-", Find(frames, nameof(BoardFrames.Drag)), 1, null, 1);
            Row("prize wheel turning, frame", "-", Find(frames, nameof(BoardFrames.Wheel)), 1, null, 1);
            Row("store commit (3 values, synced)", "-", Find(commit, nameof(StoreCommit.Commit)), 1, null, 1);
            Row("one simulated level (boot and level 1)", "-", Find(level, nameof(SimulatedLevel.Level1)), 1, null, 1);
            Row("drag frame, recorded as a window session", "the same frame not recorded", Find(sessions, nameof(SessionRecordingFrames.RecordedFrame)), 1,
                Find(sessions, nameof(SessionRecordingFrames.Frame)), 1);
            Row("session recorder's own work a frame", "the drag frame not recorded", Find(sessions, nameof(SessionRecordingFrames.RecorderAlone)), 1,
                Find(sessions, nameof(SessionRecordingFrames.Frame)), 1);
        }
        finally { try { Directory.Delete(artifacts, true); } catch (IOException) { } }
    }

    /// <summary>
    /// A benchmark that failed has no ResultStatistics, so it throws here instead of printing an
    /// empty row.
    /// </summary>
    static BenchmarkReport Find(Summary summary, string method) =>
        summary.Reports.FirstOrDefault(r => r.BenchmarkCase.Descriptor.WorkloadMethod.Name == method && r.ResultStatistics != null)
        ?? throw new InvalidOperationException($"{method} gave no result");

    /// <summary>The figure's iterations, in µs per frame (or per operation), beside its reference's, and the allocation.</summary>
    static void Row(string figure, string reference, BenchmarkReport report, int per, BenchmarkReport? against, int againstPer)
    {
        // Only Result measurements count, which leaves out pilot and warm-up iterations. A 90 ms
        // fight of 1,800 frames gives 90,000,000 / 1 / 1000 / 1800 = 50 µs.
        double[] Us(BenchmarkReport r, int n) => r.AllMeasurements
            .Where(m => m.IterationMode == BenchmarkDotNet.Engines.IterationMode.Workload && m.IterationStage == BenchmarkDotNet.Engines.IterationStage.Result)
            .Select(m => m.Nanoseconds / m.Operations / 1000.0 / n).ToArray();
        var values = Us(report, per);
        var refs = against != null ? Us(against, againstPer) : Array.Empty<double>();
        // Iterations of the two are not paired: the ratio is of the medians, given as one value.
        if (refs.Length > 0) refs = Enumerable.Repeat(BenchRow.Median(refs), values.Length).ToArray();
        long? bytes = report.GcStats.GetBytesAllocatedPerOperation(report.BenchmarkCase);
        // Allocation is divided by the same count as time: 900,000 bytes over 1,800 frames prints
        // "500 B allocated". With no figure the text stays empty, while a measured zero prints "0
        // B allocated".
        string allocated = bytes is { } b ? string.Create(CultureInfo.InvariantCulture, $"{b / (double)per:0.#} B allocated") : "";
        new BenchRow(figure, reference, "µs", values, refs, allocated).Print("0.###");
    }
}
