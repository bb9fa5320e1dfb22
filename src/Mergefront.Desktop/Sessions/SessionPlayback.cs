using Mergefront.Desktop.Hosting;
using Mergefront.Engine;
using Mergefront.Engine.Platform;
using Mergefront.Game.Core;
using Mergefront.Game.Sdk;

namespace Mergefront.Desktop.Sessions;

/// <summary>
/// A recorded session played again: the game booted on a store in memory filled as the session's was, in a scratch
/// folder that holds only the session's services settings, with the recorded wall clock, device facts and network
/// answers in the seams; then each frame given its recorded window, switches, input and time step. The player's
/// own data folder is never opened.
/// </summary>
internal sealed class SessionPlayback : IDisposable
{
    readonly SessionRecording recording;
    readonly string scratch;
    readonly ManualWallClock clock;
    readonly StoreFingerprint store;
    readonly PlaybackInput input;
    int answer;
    bool disposed;

    public SessionPlayback(SessionRecording recording)
    {
        this.recording = recording;
        var start = recording.Start;
        scratch = Directory.CreateTempSubdirectory("mergefront-replay-").FullName;
        try
        {
            if (start.ServicesOverride != null) File.WriteAllText(Path.Combine(scratch, ServicesSettings.FileName), start.ServicesOverride);
            SdkServices.Reset();
            PlatformServices.Reset();
            SystemCursor.Reset();
            clock = new ManualWallClock(start.WallClockMs);
            PlatformServices.Device = new DeviceFacts
            {
                DeviceId = "replay", Language = start.Language, LanguageName = start.LanguageName, CountryCode = start.CountryCode,
                Platform = DevicePlatform.Desktop, IsTestBuild = start.TestBuild, IsReachable = NextAnswer,
            };
            PlatformServices.WallClock = clock;
            PlatformServices.UrlOpener = new AnsweringUrlOpener(this);
            PlatformServices.DataDirectory = scratch;
            PlatformServices.Sound.On = start.SoundOn;
            SdkServices.Events = new EventRecorder(clock);
            var values = new Dictionary<string, PreferenceValue>(start.Store.Count, StringComparer.Ordinal);
            foreach (var (key, value) in start.Store) values[key] = value;
            store = new StoreFingerprint(new MemoryPreferencesBackend(values));
            Runtime = new EngineRuntime(store, start.RunSeed)
            {
                ScreenWidth = start.ScreenWidth,
                ScreenHeight = start.ScreenHeight,
            };
            input = new PlaybackInput(recording);
            Runtime.Input.Source = input;
            SceneCatalog.RegisterGame(Runtime);
            DesktopPlatform.InstallAdNetwork();
            Runtime.Boot((int)SceneIndex.Intro);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public EngineRuntime Runtime { get; } = null!;

    /// <summary>The replay's own folder (its services settings), removed when it ends.</summary>
    public string ScratchDir => scratch;

    /// <summary>Frames played so far.</summary>
    public int Played { get; private set; }

    public bool Finished => Played >= recording.Frames.Count;

    /// <summary>Answers (network checks, addresses opened) the game asked for beyond those recorded: the replay has already parted from the session.</summary>
    public int UnrecordedAnswers { get; private set; }

    bool NextAnswer()
    {
        if (answer < recording.Answers.Count) return recording.Answers[answer++];
        UnrecordedAnswers++;
        return true;
    }

    /// <summary>What the store was given on the frame just played (its first few keys).</summary>
    public string StoreWrites => string.Join(", ", store.LastKeys);

    /// <summary>Plays the next recorded frame; returns the state it stepped to.</summary>
    public StateFingerprint Step()
    {
        var f = recording.Frames[Played];
        var lifecycle = PlatformServices.Lifecycle;
        // What the host did between the frames (sent the app to the background and back) comes first, as it did.
        if (f.Paused && !lifecycle.IsPaused) lifecycle.Pause();
        else if (!f.Paused && lifecycle.IsPaused) lifecycle.Resume();
        clock.UnixMilliseconds = f.WallClockMs;
        Runtime.ScreenWidth = f.Width;
        Runtime.ScreenHeight = f.Height;
        SystemCursor.Focused = f.Focused;
        // The window held game time while it was in the background: the replay holds it on the same frames.
        Runtime.Clock.Held = f.Held;
        PlatformServices.Sound.On = f.SoundOn;
        input.Frame = f;
        Runtime.Step(f.Delta);
        Played++;
        return StateFingerprint.Of(Runtime, store.Hash);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        try
        {
            PlatformServices.Lifecycle.Quit();
            Runtime?.Dispose();
        }
        finally
        {
            SdkServices.Reset();
            PlatformServices.Reset();
            SystemCursor.Reset();
            try { Directory.Delete(scratch, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>The browser of the replay: opens nothing, and says what the session's browser said.</summary>
    sealed class AnsweringUrlOpener(SessionPlayback playback) : IUrlOpener
    {
        public bool Open(string url) => playback.NextAnswer();
    }

    /// <summary>The frame's recorded window events, each once.</summary>
    sealed class PlaybackInput(SessionRecording recording) : IInputSource
    {
        public SessionFrame Frame;

        public void Poll(List<InputEvent> into)
        {
            for (int i = 0; i < Frame.EventCount; i++) into.Add(recording.Events[Frame.FirstEvent + i]);
            Frame.EventCount = 0;
        }
    }
}
