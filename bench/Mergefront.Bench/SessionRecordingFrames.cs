using BenchmarkDotNet.Attributes;
using Mergefront.Desktop.Hosting;
using Mergefront.Desktop.Sessions;
using Mergefront.Engine;

namespace Mergefront.Bench;

/// <summary>
/// What the black box costs a frame: the drag frame of the main game (a unit carried over the board) alone, the
/// same frame recorded as the window records it (the frame's facts, a pointer event, the fingerprint, a block handed
/// to the writer every 30 frames, written to a real file by its worker), and the recorder's own work alone over
/// that scene. The reference is the headless frame, cheaper than a window's, so the share is an upper bound.
/// </summary>
// Each benchmark on a scene of its own, and a fixed number of frames an iteration: a session file holds some
// 25 bytes a frame, and the folder's cap (50 MB) would otherwise stop the recording partway through the run.
[MemoryDiagnoser]
[WarmupCount(5), IterationCount(15), InvocationCount(32_000)]
public class SessionRecordingFrames
{
    DragOverBoardScenario? drag;
    SessionRecorder? recorder;
    EngineRuntime? runtime;
    string? folder;
    InputEvent move = new(InputEventKind.PointerMove, new System.Numerics.Vector2(270, 480));

    [GlobalSetup(Target = nameof(Frame))]
    public void SetUpBare() => drag = new DragOverBoardScenario();

    [GlobalSetup(Targets = new[] { nameof(RecordedFrame), nameof(RecorderAlone) })]
    public void SetUp()
    {
        drag = new DragOverBoardScenario();
        runtime = EngineRuntime.Current!;
        folder = Directory.CreateTempSubdirectory("mergefront-bench-sessions-").FullName;
        recorder = new SessionRecorder(new SystemWallClock(), () => true);
        var store = new StoreFingerprint(new MemoryPreferencesBackend());
        if (!recorder.Begin(folder, runtime, store, SessionEnd.Sorted(runtime.Preferences.All)))
            throw new InvalidOperationException("the bench's session could not be made");
    }

    [Benchmark(Baseline = true, Description = "drag frame, not recorded")]
    public void Frame() => drag!.Frame();

    [Benchmark(Description = "drag frame, recorded")]
    public void RecordedFrame()
    {
        recorder!.BeginFrame(runtime!, 1f / 60f);
        recorder.NoteInput(move);
        drag!.Frame();
        recorder.EndFrame(runtime!);
    }

    [Benchmark(Description = "the recorder's own work a frame, over the drag scene")]
    public void RecorderAlone()
    {
        recorder!.BeginFrame(runtime!, 1f / 60f);
        recorder.NoteInput(move);
        recorder.EndFrame(runtime!);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        // A figure of a recorder that stopped partway would be of one that does nothing.
        if (recorder is { Recording: false }) throw new InvalidOperationException("the recording stopped during the benchmark");
        recorder?.Abandon();
        drag?.Dispose();
        try { if (folder != null) Directory.Delete(folder, true); } catch (IOException) { }
        (drag, recorder, runtime) = (null, null, null);
    }
}
