using Mergefront.Desktop.Cli;
using Mergefront.Desktop.Replay;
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
        try
        {
            Log.Info($"Mergefront starting ({(options.Headless ? "headless" : "window")}, {options.Command})");
            DesktopPlatform.Install(options, dataDir);
            var store = PreferencesStore.Open(dataDir);
            runtime = new EngineRuntime(store);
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

            var session = new GameSession(options, dataDir, log, runtime, replayInput)
            {
                FrameLimit = options.Frames ?? (options.Headless && replay != null ? Math.Max(1, replay.LastFrame) : null),
                saves = store is SqlitePreferencesBackend,
            };
            runtime.Boot(first);
            return session;
        }
        catch
        {
            runtime?.Dispose();
            DesktopPlatform.Release();
            log.Dispose();
            throw;
        }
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
