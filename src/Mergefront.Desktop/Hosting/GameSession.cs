using Mergefront.Desktop.Cli;
using Mergefront.Desktop.Replay;
using Mergefront.Engine;
using Mergefront.Engine.Platform;
using Mergefront.Game.Core;
using Microsoft.Data.Sqlite;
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
    // Whether the folder and store are still the ones opened; null for a store in memory or where it cannot be told.
    StoreWatch? watch;
    // Stores whose files went from under the game: never closed, as closing one could touch the file now at its name.
    static readonly List<IPreferencesBackend> abandoned = new();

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
    internal void CheckStoreNow() => watch?.Check();

    /// <summary>The run's lock on its data folder, taken before the session started; taken again on a folder made anew.</summary>
    public DataDirectoryLock? Lock { get; set; }

    /// <summary>True once the data folder was lost in a way the run cannot mend: the loop stops and the run exits 1.</summary>
    public bool MustStop { get; private set; }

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
        try
        {
            Log.Info($"Mergefront starting ({(options.Headless ? "headless" : "window")}, {options.Command})");
            DesktopPlatform.Install(options, dataDir, places.OneFolder ? null : places.ServicesFile);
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
                logFile = logPath,
                FrameLimit = options.Frames ?? (options.Headless && replay != null ? Math.Max(1, replay.LastFrame) : null),
                saves = store is SqlitePreferencesBackend,
            };
            if (session.saves) session.watch = StoreWatch.Start(dataDir, timed: WatchTimed);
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
        FollowStore();
        if (!Options.PrintFrames || !saves || Runtime.Preferences.HasPendingChanges) return;
        Console.Out.WriteLine(Runtime.Clock.FrameCount);
        Console.Out.Flush();
    }

    /// <summary>
    /// Once a frame: if the watch has seen the folder or its store go from under the game, the progress (all of it is
    /// in memory) is written back into a new folder or store at the same path, with the lock taken again; where
    /// another store now stands there, or writing back fails, it is written to a folder beside (or in the temporary
    /// folder), one line says what happened and where it is, and the run stops.
    /// </summary>
    void FollowStore()
    {
        if (watch == null) return;
        var loss = watch.Loss;
        if (loss == StoreLoss.None) return;
        string what = loss switch
        {
            StoreLoss.FolderGone => "was deleted or moved away while the game ran",
            StoreLoss.FolderRemade => "was deleted and made again while the game ran",
            StoreLoss.FolderReplaced => "was replaced, while the game ran, by another folder with a store of its own",
            StoreLoss.StoreGone => $"lost its {SqlitePreferencesBackend.FileName} while the game ran",
            _ => $"got another {SqlitePreferencesBackend.FileName} in place of the game's while it ran",
        };
        string? why = null;
        if (loss is StoreLoss.FolderGone or StoreLoss.FolderRemade or StoreLoss.StoreGone && WriteBack(loss, out why))
        {
            Log.Warning($"The data folder {DataDir} {what}: this run's progress is written back into "
                + (loss == StoreLoss.StoreGone ? "a new store there" : "a new folder at the same place, locked again") + ", and the game goes on.");
            watch.Rebase();
            return;
        }
        watch.Dispose();
        watch = null;
        string? rescued = Rescue(out string? rescueWhy);
        string cause = why != null ? $", and the progress could not be written back there ({why})" : "";
        PreferencesFileRescue.Report($"mergefront: the data folder {DataDir} {what}{cause}; "
            + (rescued != null ? $"this run's progress is kept in {rescued} and the game stops."
                : $"this run's progress could not be written anywhere ({rescueWhy}) and the game stops."));
        MustStop = true;
    }

    bool WriteBack(StoreLoss loss, out string? why)
    {
        why = null;
        try
        {
            if (loss != StoreLoss.StoreGone)
            {
                bool busy;
                if (Lock != null) Lock.Retake(DataDir, out busy);
                else Lock = DataDirectoryLock.Take(DataDir, out busy);
                if (busy)
                {
                    why = "another copy of the game has started on it";
                    return false;
                }
                Directory.CreateDirectory(DataDir);
            }
            string storePath = Path.Combine(DataDir, SqlitePreferencesBackend.FileName);
            if (!OwnedPaths.Claim(DataDir, storePath, out string? moved))
            {
                why = moved;
                return false;
            }
            if (moved != null) Log.Warning(moved);
            MoveStore(new SqlitePreferencesBackend(DataDir));
            // The log goes on in the new folder where it lived in the old one.
            if (loss != StoreLoss.StoreGone && logFile.StartsWith(DataDir + Path.DirectorySeparatorChar, StringComparison.Ordinal)) ReopenLog();
            return true;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            why = e.Message.ReplaceLineEndings(" ").Trim();
            return false;
        }
    }

    // Beside the data folder (DIR.rescued, DIR.rescued2 ...), else in the temporary folder: the path of the store written, or null.
    string? Rescue(out string? why)
    {
        why = null;
        var places = Enumerable.Range(1, 9).Select(n => DataDir.TrimEnd('/') + ".rescued" + (n == 1 ? "" : n.ToString(System.Globalization.CultureInfo.InvariantCulture)))
            .Where(p => !Directory.Exists(p) && !File.Exists(p) && !OwnedPaths.IsLink(p)).Take(1).Cast<string?>()
            .Append(null);
        foreach (string? place in places)
        {
            try
            {
                string folder = place ?? Directory.CreateTempSubdirectory("mergefront-rescued-").FullName;
                Directory.CreateDirectory(folder);
                MoveStore(new SqlitePreferencesBackend(folder));
                return Path.Combine(folder, SqlitePreferencesBackend.FileName);
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                why = e.Message.ReplaceLineEndings(" ").Trim();
            }
        }
        return null;
    }

    void MoveStore(SqlitePreferencesBackend next)
    {
        try { abandoned.Add(Runtime.Preferences.MoveTo(next)); }
        catch
        {
            next.Dispose();
            throw;
        }
    }

    // The log goes on in the new folder; the old file went with the old one.
    void ReopenLog()
    {
        string logPath = logFile;
        OwnedPaths.Claim(DataDir, logPath, out string? linkMoved);
        var old = log;
        log = new FileLogSink(logPath);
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
        watch?.Dispose();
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
