using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Mergefront.Desktop.Cli;
using Mergefront.Desktop.Hosting;
using Mergefront.Desktop.Replay;
using Mergefront.Engine;

namespace Mergefront.Desktop;

/// <summary>
/// The <c>mergefront</c> executable. Nothing on the headless path touches Raylib: the window runner is
/// reached only through <see cref="RunWindowed"/>, so a headless run never loads the native library.
/// </summary>
internal static class Program
{
    public const int ExitOk = 0, ExitFailure = 1, ExitUsage = 2;

    static volatile bool stopRequested;

    static int Main(string[] args)
    {
        StartupTrace.Mark("main");
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, RequestStop);
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, RequestStop);
        // A closed or full standard stream is a way the run ends, not a crash: what cannot be written is dropped,
        // and a lost standard output turns success into failure (exit 1), said once on standard error.
        var output = new GuardedWriter(Console.Out);
        var error = new GuardedWriter(Console.Error);
        Console.SetOut(output);
        Console.SetError(error);
        int code = Run(args, Console.Out, Console.Error, Environment.GetEnvironmentVariable);
        PeakMemory.Report();
        output.Flush();
        if (output.Failure is { } lost)
        {
            error.WriteLine($"mergefront: cannot write to standard output: {lost}");
            if (code == ExitOk) code = ExitFailure;
        }
        error.Flush();
        return code;
    }

    static void RequestStop(PosixSignalContext context)
    {
        // A second signal ends the process the usual way.
        if (stopRequested) return;
        context.Cancel = true;
        stopRequested = true;
    }

    /// <summary>The whole program, with its streams and environment passed in so tests can run it in-process.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error, Func<string, string?> env) =>
        MergefrontCli.Run(args, new CliStreams(output, error, env));

    /// <summary>A run of the game with its flags read; refusals that need more than the flags throw <see cref="UsageException"/>.</summary>
    public static int Start(HostOptions options, CliStreams streams)
    {
        var (error, env) = (streams.Error, streams.Env);
        if (options.DumpStatePath != null && StateDumpWriter.Refusal(options.DumpStatePath) is { } refused)
            throw new UsageException(refused);
        if (options.Command == HostCommand.Capture && DataDirectory.IsDefault(DataDirectory.Resolve(options.DataDir, env), env))
            throw new UsageException("capture clears every stored value and that is the player's own data directory: give a scratch --data-dir");

        ReplayScript? replay = null;
        if (options.ReplayPath != null)
        {
            try { replay = ReplayScript.Load(options.ReplayPath); }
            catch (ReplayFormatException e)
            {
                error.WriteLine(e.Message);
                return ExitUsage;
            }
        }

        var places = DataPlaces.Resolve(options.DataDir, env);
        string dataDir = places.Data;
        // Two runs on one store would each keep half of their progress: the second one stops here, before it has
        // read or said anything of the first one's files.
        using var held = DataDirectoryLock.Take(dataDir, out bool busy);
        if (busy)
        {
            error.WriteLine(DataDirectoryLock.BusyMessage(dataDir));
            return ExitFailure;
        }
        using var heldToo = FolderLocks.Take(places, out string? busyFolder);
        if (busyFolder != null)
        {
            error.WriteLine(DataDirectoryLock.BusyMessage(busyFolder));
            return ExitFailure;
        }
        var moved = new List<(LogLevel, string)>();
        places = PlacesMove.Run(places, moved);
        // The window's own settings file is read while the display is probed: both are on the way to the first frame.
        var settings = options.Headless ? null : Task.Run(() => ReadWindowSettings(places));
        if (!options.Headless && DisplayProbe.Problem(env) is { } problem)
        {
            error.WriteLine(DisplayProbe.Message(problem));
            return ExitFailure;
        }

        // The window opens on this thread while the game loads its content and store on another: the two
        // take about as long, and a player sees the first frame once both are done.
        var starting = Task.Run(() =>
        {
            StartupTrace.Mark("session start");
            var started = GameSession.Start(options, places, replay, moved);
            StartupTrace.Mark("session started");
            return started;
        });
        object? window;
        try { window = settings == null ? null : OpenWindow(settings.GetAwaiter().GetResult(), options.RecordDrawsPath != null); }
        catch (Exception e)
        {
            // The window library itself failed (missing or broken): the game started beside it is closed as any
            // run is, its store kept; how it fared matters less than the window's failure.
            try { starting.GetAwaiter().GetResult().Dispose(); }
            catch (Exception) { }
            error.WriteLine($"mergefront: the window could not be opened: {e.Message}");
            return ExitFailure;
        }
        StartupTrace.Mark("window opened");
        GameSession session;
        try { session = starting.GetAwaiter().GetResult(); }
        catch (Exception e)
        {
            if (window != null) AbandonWindow(window);
            return StartFailure(e, dataDir, error);
        }

        using (session)
        {
            session.Lock = held;
            try
            {
                int code = options.Headless
                    ? HeadlessRunner.Run(session, () => stopRequested || session.MustStop)
                    : RunWindowed(session, window);
                return session.MustStop ? ExitFailure : code;
            }
            catch (Exception e)
            {
                Log.Error($"Mergefront stopped on an error: {e}");
                session.Crashed(e, error);
                session.WriteStateDump();
                return ExitFailure;
            }
        }
    }

    static int StartFailure(Exception e, string dataDir, TextWriter error)
    {
        switch (e)
        {
            case IOException or UnauthorizedAccessException:
                error.WriteLine($"mergefront: cannot use the data directory {dataDir}: {e.Message}");
                break;
            case ContentException:
                // For whoever edits the file: what is wrong and where, nothing of the loader.
                error.WriteLine(e.Message);
                break;
            default:
                error.WriteLine($"mergefront: the game failed to start: {e}");
                break;
        }
        return ExitFailure;
    }

    // Kept out of line so that compiling Run never resolves a Raylib type.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static object? OpenWindow(object settings, bool recordDraws) => Window.WindowRunner.Open((Window.WindowControls)settings, recordDraws);

    [MethodImpl(MethodImplOptions.NoInlining)]
    static object ReadWindowSettings(DataPlaces places) => new Window.WindowControls(places.SettingsFile, places.WindowFile);

    [MethodImpl(MethodImplOptions.NoInlining)]
    static void AbandonWindow(object window) => Window.WindowRunner.Abandon((Window.OpenedWindow)window);

    [MethodImpl(MethodImplOptions.NoInlining)]
    static int RunWindowed(GameSession session, object? window) =>
        Window.WindowRunner.Run(session, (Window.OpenedWindow?)window, () => stopRequested || session.MustStop);
}
