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
    FileLogSink log;
    string logFile = "";
    bool disposed;
    // False when the store fell back to memory: no frame of such a run is ever saved.
    bool saves;
    // Watches the folder and store and mends a loss; null for a store in memory or where files cannot be told apart.
    StoreMend? mend;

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

    /// <summary>False in tests that look for a lost folder themselves (<see cref="CheckStoreNow"/>) rather than on the watch's timer.</summary>
    internal static bool WatchTimed { get; set; } = true;

    /// <summary>Looks at once whether the folder and store are still the game's (what the watch does a few times a second).</summary>
    internal void CheckStoreNow() => mend?.CheckNow();

    /// <summary>The run's lock on its data folder, taken before the session started; taken again on a folder made anew.</summary>
    public DataDirectoryLock? Lock
    {
        get => mend?.Lock;
        set { if (mend != null) mend.Lock = value; }
    }

    /// <summary>True once the data folder was lost in a way the run cannot mend: the loop stops and the run exits 1.</summary>
    public bool MustStop => mend?.MustStop == true;

    /// <summary>The session's black box, or null when this run is not recorded.</summary>
    public SessionRecorder? Recorder { get; private set; }

    /// <summary>Frames to run before quitting, or null to run until the window closes.</summary>
    public int? FrameLimit { get; private set; }

    public static GameSession Start(HostOptions options, string dataDir, ReplayScript? replay) =>
        Start(options, new DataPlaces(dataDir, dataDir, dataDir), replay, Array.Empty<(LogLevel, string)>());

    /// <summary>A run on <paramref name="places"/>; <paramref name="notes"/> (what the move of the old files said) go to its log.</summary>
    public static GameSession Start(HostOptions options, DataPlaces places, ReplayScript? replay, IReadOnlyList<(LogLevel Level, string Line)> notes)
    {
        string dataDir = places.Data;
        // Said in the player's terms: the system's own words are "the file already exists".
        if (File.Exists(dataDir)) throw new IOException("it is a file, not a folder; give --data-dir a folder");
        Directory.CreateDirectory(dataDir);
        string logPath = places.LogFile;
        // Said once the log is open, so the moved link is told in the log as well.
        OwnedPaths.Claim(Path.GetDirectoryName(Path.GetDirectoryName(logPath)!)!, logPath, out string? linkMoved);
        var log = new FileLogSink(logPath);
        if (linkMoved != null) Log.Warning(linkMoved);
        foreach (var (level, line) in notes)
            if (level == LogLevel.Info) Log.Info(line); else Log.Warning(line);
        EngineRuntime? runtime = null;
        SessionRecorder? recorder = null;
        try
        {
            Log.Info($"Mergefront starting ({(options.Headless ? "headless" : "window")}, {options.Command})");
            recorder = Records(options, replay, dataDir)
                ? new SessionRecorder(new SystemWallClock(), System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable)
                : null;
            DesktopPlatform.Install(options, dataDir, places.OneFolder ? null : places.ServicesFile, recorder);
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
                logFile = logPath,
                Recorder = recorder,
                FrameLimit = options.Frames ?? (options.Headless && replay != null ? Math.Max(1, replay.LastFrame) : null),
                saves = store is SqlitePreferencesBackend,
            };
            if (session.saves && StoreWatch.Start(dataDir, timed: WatchTimed) is { } watch)
                session.mend = new StoreMend(dataDir, watch, runtime.Preferences, session.ReopenLog);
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
        mend?.Follow();
        if (!Options.PrintFrames || !saves || Runtime.Preferences.HasPendingChanges) return;
        Console.Out.WriteLine(Runtime.Clock.FrameCount);
        Console.Out.Flush();
    }

    // The log goes on in a data folder made anew where it lived in the old one; the old file went with the old folder.
    void ReopenLog()
    {
        if (!logFile.StartsWith(DataDir + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return;
        OwnedPaths.Claim(DataDir, logFile, out string? linkMoved);
        var old = log;
        log = new FileLogSink(logFile);
        old.Dispose();
        if (linkMoved != null) Log.Warning(linkMoved);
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
            // After the last commit: a lock taken on a folder made anew is held until then.
            mend?.Dispose();
            DesktopPlatform.Release();
            Log.Info("Mergefront stopped");
            log.Dispose();
        }
    }
}
