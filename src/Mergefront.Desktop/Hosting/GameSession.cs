using Mergefront.Desktop.Cli;
using Mergefront.Desktop.Replay;
using Mergefront.Desktop.Sessions;
using Mergefront.Engine;
using Mergefront.Engine.Platform;
using Mergefront.Game.Core;
using Mergefront.Game.SceneContent;

namespace Mergefront.Desktop.Hosting;

/// <summary>
/// One run of the game, window or not: the log file, the engine with its preferences, the scenes, the
/// replay, and what happens at exit (state dump, preferences committed, world torn down).
/// </summary>
internal sealed class GameSession : IDisposable
{
    readonly FileLogSink log;
    bool disposed;
    // False when the store fell back to memory: no frame of such a run is ever saved.
    bool saves;

    GameSession(HostOptions options, string dataDir, FileLogSink log, EngineRuntime runtime, ReplayInput? replay)
    {
        Options = options;
        DataDir = dataDir;
        this.log = log;
        Runtime = runtime;
        Replay = replay;
    }

    public HostOptions Options { get; }
    public string DataDir { get; }
    public EngineRuntime Runtime { get; }
    public ReplayInput? Replay { get; }

    /// <summary>The session's black box, or null when this run is not recorded.</summary>
    public SessionRecorder? Recorder { get; private set; }

    /// <summary>Frames to run before quitting, or null to run until the window closes.</summary>
    public int? FrameLimit { get; private set; }

    public static GameSession Start(HostOptions options, string dataDir, ReplayScript? replay)
    {
        // Said in the player's terms: the system's own words are "the file already exists".
        if (File.Exists(dataDir)) throw new IOException("it is a file, not a folder; give --data-dir a folder");
        Directory.CreateDirectory(dataDir);
        string logPath = Path.Combine(dataDir, "logs", "mergefront.log");
        // Said once the log is open, so the moved link is told in the log as well.
        OwnedPaths.Claim(dataDir, logPath, out string? linkMoved);
        var log = new FileLogSink(logPath);
        if (linkMoved != null) Log.Warning(linkMoved);
        EngineRuntime? runtime = null;
        SessionRecorder? recorder = null;
        try
        {
            Log.Info($"Mergefront starting ({(options.Headless ? "headless" : "window")}, {options.Command})");
            recorder = Records(options, replay, dataDir)
                ? new SessionRecorder(new SystemWallClock(), System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable)
                : null;
            DesktopPlatform.Install(options, dataDir, recorder);
            var store = PreferencesStore.Open(dataDir);
            var fingerprint = recorder != null ? new StoreFingerprint(store) : null;
            runtime = new EngineRuntime(fingerprint ?? store);
            // The store as the game is about to read it, before anything of the game has run.
            var storeAtStart = recorder != null ? SessionEnd.Sorted(runtime.Preferences.All) : null;
            // A sandbox scene stands alone: it needs none of the game's content.
            int first = (int)SceneIndex.Intro;
            if (options.Command == HostCommand.Sandbox)
            {
                FightSandboxScene.Level = options.Level ?? 1;
                FightSandboxScene.UnitsPerSide = options.Units ?? 0;
                first = SceneCatalog.RegisterSandbox(runtime.Scenes, SceneCatalog.FindSandbox(options.SandboxName!)!);
            }
            else
            {
                CaptureContent.Active = options.Command == HostCommand.Capture;
                SceneCatalog.RegisterGame(runtime);
                DesktopPlatform.InstallAdNetwork();
            }

            ReplayInput? replayInput = null;
            if (replay != null)
            {
                replayInput = new ReplayInput(replay, runtime);
                runtime.Input.Source = replayInput;
            }

            if (recorder != null && !recorder.Begin(dataDir, runtime, fingerprint!, storeAtStart!)) recorder = null;
            if (recorder != null) AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
            var session = new GameSession(options, dataDir, log, runtime, replayInput)
            {
                Recorder = recorder,
                FrameLimit = options.Frames ?? (options.Headless && replay != null ? Math.Max(1, replay.LastFrame) : null),
                saves = store is SqlitePreferencesBackend,
            };
            if (recorder != null) current = session;
            runtime.Boot(first);
            return session;
        }
        catch
        {
            if (recorder != null)
            {
                recorder.Abandon();
                AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
                current = null;
            }
            runtime?.Dispose();
            DesktopPlatform.Release();
            log.Dispose();
            throw;
        }
    }

    // A player's window, on the game itself, with the real mouse: what a report would need to be replayed.
    static bool Records(HostOptions options, ReplayScript? replay, string dataDir) =>
        !options.Headless && options.Command == HostCommand.Play && replay == null && !options.BenchWindow
        && SessionSetting.IsOn(dataDir);

    // An error on another thread ends the process before the main thread can say anything: what is recorded is
    // written out, and the file named where the player will look.
    static void OnUnhandled(object sender, UnhandledExceptionEventArgs e)
    {
        if (current?.Recorder?.Abandon() is not { } path) return;
        string line = $"mergefront: this session, up to the error, is recorded in {path}; attach it to a report";
        try { Log.Error(line); } catch (Exception) { }
        Console.Error.WriteLine(line);
    }

    static volatile GameSession? current;

    /// <summary>
    /// An error stopped the game: the session's end is written with it, and its file named in the log and on
    /// <paramref name="error"/>, for the player to attach to a report.
    /// </summary>
    public void Crashed(Exception e, TextWriter error)
    {
        if (Recorder?.Finish(Runtime, $"{e.GetType().Name}: {e.Message}") is not { } path) return;
        string line = $"mergefront: this session, up to the error, is recorded in {path}; attach it to a report";
        Log.Error(line);
        error.WriteLine(line);
    }

    /// <summary>
    /// With --print-frames, the frame just stepped, once its changes and every earlier one's are in the store: a stop
    /// after this line keeps it. A frame whose save failed (a full disk) is not printed, nor any after it until saving works again.
    /// </summary>
    public void ReportFrame()
    {
        if (!Options.PrintFrames || !saves || Runtime.Preferences.HasPendingChanges) return;
        Console.Out.WriteLine(Runtime.Clock.FrameCount);
        Console.Out.Flush();
    }

    /// <summary>Writes the state dump if one was asked for; true unless writing it failed.</summary>
    public bool WriteStateDump()
    {
        if (Options.DumpStatePath == null) return true;
        try
        {
            StateDumpWriter.Write(Runtime, Options.DumpStatePath);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"State dump not written to {Options.DumpStatePath}: {e.Message}");
            return false;
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        CaptureContent.Active = false;
        try
        {
            Recorder?.Finish(Runtime);
            if (Recorder != null)
            {
                AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
                current = null;
            }
            DesktopPlatform.Shutdown();
            Runtime.Dispose();
        }
        finally
        {
            DesktopPlatform.Release();
            Log.Info("Mergefront stopped");
            log.Dispose();
        }
    }
}
