using Mergefront.Desktop.Hosting;
using Mergefront.Engine;
using Mergefront.Engine.Platform;

namespace Mergefront.Desktop.Sessions;

/// <summary>
/// The window session's black box. Before the game boots it takes the wall clock and the network check in hand
/// and keeps the start (version, seed, device facts, services settings, the whole store); each frame it keeps
/// what the game was given from outside and a fingerprint of where the game stepped to; at the end, the store and
/// the state dump. Frames are packed a block at a time and written by <see cref="SessionWriter"/>'s worker.
/// </summary>
internal sealed class SessionRecorder
{
    /// <summary>Frames a block holds at most: what a kill may lose, half a second of play.</summary>
    public const int FramesPerBlock = 30;

    readonly FrameWallClock clock;
    readonly Func<bool> systemReachable;
    readonly SessionBuffer block = new(16 * 1024), payload = new(16 * 1024);
    InputEvent[] events = new InputEvent[64];
    bool[] answers = new bool[8];
    int eventCount, answerCount;
    SessionWriter? writer;
    StoreFingerprint? store;
    FrameCodec? codec;
    SessionFrame frame;
    int frames, blockFirst, blockFrames;
    bool finished;
    // Frames played past a stop (the cap, the disk): the end is then not of the last kept frame.
    bool framesLeftOut;

    readonly long folderCap;

    /// <param name="folderCap">What the sessions folder may hold, this session with the others.</param>
    public SessionRecorder(IWallClock system, Func<bool> reachable, long folderCap = SessionFolder.MostBytes)
    {
        clock = new FrameWallClock(system);
        systemReachable = reachable;
        this.folderCap = folderCap;
    }

    /// <summary>The wall clock the game reads: the frame's time, kept.</summary>
    public IWallClock WallClock => clock;

    /// <summary>True while frames are being kept (not yet finished, not stopped by the folder's cap or the disk).</summary>
    public bool Recording => writer != null && !finished && !writer.Stopped;

    /// <summary>The file being written, or null when nothing is recorded.</summary>
    public string? FilePath => writer?.Path;

    /// <summary>The network check the game makes, answered by the system and kept.</summary>
    public bool Reachable() => Answer(systemReachable());

    /// <summary>
    /// Keeps an answer the system gave the game (the network check, whether the browser took an address): a replay
    /// gives them back in the same order.
    /// </summary>
    public bool Answer(bool answer)
    {
        if (!Recording) return answer;
        if (answerCount == answers.Length) Array.Resize(ref answers, answers.Length * 2);
        answers[answerCount++] = answer;
        return answer;
    }

    /// <summary>The browser seen through the session: whether each address was taken is kept.</summary>
    public IUrlOpener WatchUrls(IUrlOpener opener) => new AnsweredUrlOpener(opener, this);

    sealed class AnsweredUrlOpener(IUrlOpener inner, SessionRecorder recorder) : IUrlOpener
    {
        public bool Open(string url) => recorder.Answer(inner.Open(url));
    }

    /// <summary>
    /// Makes the session's file and writes its start, with the store as the game is about to read it; false
    /// (with a warning) where the folder cannot take it, and the game plays on unrecorded.
    /// </summary>
    public bool Begin(string dataDir, EngineRuntime runtime, StoreFingerprint fingerprint, IReadOnlyList<KeyValuePair<string, PreferenceValue>> storeAtStart)
    {
        var device = PlatformServices.Device;
        var start = new SessionStart
        {
            GameVersion = Cli.MergefrontCli.Version,
            ContentDigest = ContentDigest.Of(Resources.ContentDirectory),
            RunSeed = runtime.RunSeed,
            WallClockMs = clock.UnixMilliseconds,
            ScreenWidth = runtime.ScreenWidth,
            ScreenHeight = runtime.ScreenHeight,
            Language = device.Language,
            LanguageName = device.LanguageName,
            CountryCode = device.CountryCode,
            TestBuild = device.IsTestBuild,
            SoundOn = PlatformServices.Sound.On,
            ServicesOverride = ServicesOverride(dataDir),
            Store = storeAtStart,
        };
        payload.Clear();
        payload.Bytes(SessionFormat.Mark);
        payload.Byte(SessionFormat.Version);
        var record = new SessionBuffer(256);
        start.Write(record);
        payload.Record(SessionFormat.Start, record.Written);
        try
        {
            writer = SessionWriter.Create(dataDir, SessionFolder.NameAt(start.WallClockMs), payload.Written, folderCap);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"This session is not recorded: {e.Message}");
            return false;
        }
        store = fingerprint;
        codec = new FrameCodec(start.ScreenWidth, start.ScreenHeight, start.WallClockMs, start.SoundOn);
        blockFirst = 1;
        Log.Info($"Recording this session in {writer.Path}");
        return true;
    }

    // What a session replays with must be what this one read: the override where the game reads it (the settings
    // folder, or the data folder when everything is in one), as it stands now.
    static string? ServicesOverride(string dataDir)
    {
        string path = PlatformServices.ServicesOverrideFile ?? Path.Combine(dataDir, Game.Sdk.ServicesSettings.FileName);
        if (!File.Exists(path)) return null;
        try { return BoundedFile.ReadText(path, 256 * BoundedFile.KB); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FileRefusedException) { return null; }
    }

    /// <summary>The window's input, kept on its way to the game (as it is when nothing is recorded).</summary>
    public IInputSource Watch(IInputSource window) => writer == null ? window : new RecordingInput(window, this);

    /// <summary>A window input event of the frame being stepped.</summary>
    public void NoteInput(in InputEvent e)
    {
        if (writer == null || finished) return;
        if (eventCount == events.Length) Array.Resize(ref events, events.Length * 2);
        events[eventCount++] = e;
    }

    /// <summary>The sound switch as the frame's input left it (the desktop's M key is answered there).</summary>
    public void NoteSound()
    {
        if (writer == null || finished) return;
        frame.SoundOn = PlatformServices.Sound.On;
    }

    /// <summary>Just before the frame steps: its time and what the host has set (window size, focus, pause, the background hold, sound).</summary>
    public void BeginFrame(EngineRuntime runtime, float delta)
    {
        if (writer == null || finished) return;
        frame.Delta = delta;
        frame.WallClockMs = clock.Tick();
        frame.Width = runtime.ScreenWidth;
        frame.Height = runtime.ScreenHeight;
        frame.Focused = SystemCursor.Focused;
        frame.Paused = PlatformServices.Lifecycle.IsPaused;
        frame.Held = runtime.Clock.Held;
        frame.SoundOn = PlatformServices.Sound.On;
        eventCount = 0;
    }

    /// <summary>Just after the frame stepped: its fingerprint, and the block handed to the writer when full.</summary>
    public void EndFrame(EngineRuntime runtime)
    {
        if (writer == null || finished) return;
        if (writer.Stopped)
        {
            framesLeftOut = true;
            return;
        }
        frame.State = StateFingerprint.Of(runtime, store!.Hash);
        codec!.Write(block, frame, events.AsSpan(0, eventCount), answers.AsSpan(0, answerCount));
        eventCount = answerCount = 0;
        frames++;
        if (++blockFrames >= FramesPerBlock || block.Length > 48 * 1024) HandOver(wait: false);
    }

    // While the disk is behind, the frames stay in the block until a buffer comes back: nothing is made new a frame.
    void HandOver(bool wait)
    {
        if (blockFrames == 0) return;
        var buffer = wait ? writer!.Rent() : writer!.TryRent();
        if (buffer == null) return;
        buffer.Frames = blockFrames;
        int start = buffer.OpenRecord(SessionFormat.Frames);
        buffer.VarUInt((uint)blockFirst);
        buffer.VarUInt((uint)blockFrames);
        buffer.Bytes(block.Written);
        buffer.CloseRecord(start);
        writer.Submit(buffer);
        block.Clear();
        blockFirst += blockFrames;
        blockFrames = 0;
    }

    /// <summary>
    /// Ends the session: the frames still held, then the store and the state dump (<paramref name="crash"/> says
    /// what stopped it, if an error did). Returns the file, or null when nothing was recorded.
    /// </summary>
    public string? Finish(EngineRuntime runtime, string? crash = null)
    {
        if (writer == null || finished) return writer?.Path;
        finished = true;
        SessionBuffer? last = null;
        try
        {
            HandOver(wait: true);
            writer.Drain();
            // Frames the cap or the disk kept out are not in the file: the end says so, and counts what is.
            int kept = writer.WrittenFrames;
            payload.Clear();
            SessionEnd.Of(runtime, kept, crash, StateDumpWriter.ToJson(runtime), cut: kept < frames || framesLeftOut).Write(payload);
            last = writer.Rent();
            last.Record(SessionFormat.End, payload.Written);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"The session's end could not be kept: {e.Message}");
        }
        writer.Close(last);
        if (writer.Failure is { } failure) Log.Warning($"The session was not wholly written ({failure}): {writer.Path}");
        Log.Info($"Session recorded ({writer.WrittenFrames} frames): {writer.Path}");
        return writer.Path;
    }

    /// <summary>The process is going down from another thread: what was handed over is written and the file closed, without an end.</summary>
    public string? Abandon()
    {
        if (writer == null || finished) return writer?.Path;
        finished = true;
        writer.Close(null);
        return writer.Path;
    }
}
