using System.Globalization;
using Mergefront.Desktop.Hosting;
using Mergefront.Engine;

namespace Mergefront.Desktop.Sessions;

/// <summary>
/// <c>mergefront session replay [FILE]</c>: plays a recorded session headless and says whether it ends as
/// recorded (exit 0) or the first frame where it parts and what differs (exit 1); a file that cannot be played
/// gets one line and exit 2. <c>--until FRAME</c> stops after that frame and writes the state dump.
/// </summary>
internal static class SessionReplayTool
{
    public const int Matches = 0, Differs = 1, Unplayable = 2;

    public static int Run(string? file, string dataDir, int? until, string? dumpPath, bool window, TextWriter output, TextWriter error)
    {
        string? path = file ?? SessionFolder.Newest(dataDir);
        if (path == null)
        {
            error.WriteLine($"mergefront: no session is recorded in {SessionFolder.Of(dataDir)}; name a session file");
            return Unplayable;
        }
        SessionRecording recording;
        try { recording = SessionRecording.Load(path); }
        catch (SessionFormatException e)
        {
            error.WriteLine(LogText.Quote(e.Message, 400));
            return Unplayable;
        }
        int total = recording.Frames.Count;
        if (until is { } u && u > total)
        {
            error.WriteLine($"mergefront: --until {u} is past the session's last frame, {total}");
            return Unplayable;
        }
        // With the dump on standard output, what the replay says goes to standard error.
        var say = until != null && dumpPath == null ? error : output;
        say.WriteLine($"session {path}: {total} frames, {Seconds(recording, total)} of play (recorded by {recording.Start.GameVersion})");
        if (recording.Start.GameVersion != Cli.MergefrontCli.Version)
            say.WriteLine($"  it was recorded by another version of the game ({recording.Start.GameVersion}; this is {Cli.MergefrontCli.Version})");

        bool echo = Log.EchoToStandardError;
        // The game's own log lines would bury the verdict: a replay says only whether the game plays the same.
        Log.EchoToStandardError = false;
        try
        {
            using var playback = new SessionPlayback(recording);
            if (recording.Start.ContentDigest != ContentDigest.Of(Resources.ContentDirectory))
                say.WriteLine("  the content files differ from those it was recorded with");
            return window
                ? PlayInWindow(playback, recording, until, dumpPath, say)
                : Play(playback, recording, until, dumpPath, say, output);
        }
        catch (ContentException e)
        {
            error.WriteLine(e.Message);
            return Differs;
        }
        finally { Log.EchoToStandardError = echo; }
    }

    static int Play(SessionPlayback playback, SessionRecording recording, int? until, string? dumpPath, TextWriter say, TextWriter output)
    {
        int stop = until ?? recording.Frames.Count;
        int parted = -1;
        string? what = null;
        while (playback.Played < stop)
        {
            var state = playback.Step();
            var recorded = recording.Frames[playback.Played - 1].State;
            if (parted < 0 && state != recorded)
            {
                parted = playback.Played;
                what = Described(playback, state, recorded);
            }
        }
        return Verdict(playback, recording, until, dumpPath, parted, what, say, output);
    }

    /// <summary>What differs on the frame where the replay parts, with the keys that frame wrote when the store is what parted.</summary>
    internal static string Described(SessionPlayback playback, StateFingerprint state, StateFingerprint recorded)
    {
        string what = state.Difference(recorded);
        return state.Store != recorded.Store && playback.StoreWrites is { Length: > 0 } keys ? $"{what} (this frame it wrote {keys})" : what;
    }

    internal static int Verdict(SessionPlayback playback, SessionRecording recording, int? until, string? dumpPath, int parted, string? what, TextWriter say, TextWriter output)
    {
        if (parted > 0)
            say.WriteLine($"frame {parted} ({Seconds(recording, parted)} in) differs from the recording: {what}");
        if (until != null)
        {
            if (dumpPath == null) output.Write(StateDumpWriter.ToJson(playback.Runtime));
            else
            {
                try { StateDumpWriter.Write(playback.Runtime, dumpPath); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    say.WriteLine($"mergefront: the state dump could not be written to {dumpPath}: {e.Message}");
                    return Differs;
                }
            }
            say.WriteLine(parted > 0 ? $"stopped at frame {until}; the state is dumped" : $"frames 1 to {until} play as recorded; the state at frame {until} is dumped");
            return parted > 0 ? Differs : Matches;
        }
        var end = recording.End;
        if (end == null)
        {
            say.WriteLine(parted > 0
                ? "the session has no end (the game was stopped before it could write one)"
                : $"the session has no end (the game was stopped before it could write one); its {recording.Frames.Count} frames play as recorded");
            return parted > 0 ? Differs : Matches;
        }
        if (end.Cut)
        {
            say.WriteLine($"the session stopped keeping frames at frame {end.Frames} (the sessions folder was full, or the disk refused)");
            say.WriteLine(parted > 0 ? "its end is not compared" : $"its {end.Frames} frames play as recorded (its end, from later in the session, is not compared)");
            return parted > 0 ? Differs : Matches;
        }
        if (end.Crash != null)
        {
            say.WriteLine($"the session ended on an error: {LogText.Quote(end.Crash, 300)}");
            say.WriteLine(parted > 0 ? "its state at the error is not compared" : $"its {end.Frames} frames play as recorded (the state at the error, caught mid-frame, is not compared)");
            return parted > 0 ? Differs : Matches;
        }
        var store = SessionEnd.Sorted(playback.Runtime.Preferences.All);
        string dump = StateDumpWriter.ToJson(playback.Runtime);
        var differences = StoreDifferences(end.Store, store);
        differences.AddRange(DumpDifferences(end.StateDump, dump));
        if (differences.Count == 0 && parted < 0)
        {
            say.WriteLine($"the end matches: {end.Frames} frames, the store and the state as recorded");
            return Matches;
        }
        if (parted < 0) say.WriteLine($"every frame plays as recorded, but the end differs:");
        else say.WriteLine("at the end:");
        foreach (var d in differences.Take(8)) say.WriteLine("  " + d);
        if (differences.Count > 8) say.WriteLine($"  and {differences.Count - 8} more");
        return Differs;
    }

    static List<string> StoreDifferences(IReadOnlyList<KeyValuePair<string, PreferenceValue>> recorded, List<KeyValuePair<string, PreferenceValue>> replayed)
    {
        var was = recorded.ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal);
        var now = replayed.ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal);
        var found = new List<string>();
        foreach (var key in was.Keys.Union(now.Keys).OrderBy(k => k, StringComparer.Ordinal))
        {
            bool a = was.TryGetValue(key, out var r), b = now.TryGetValue(key, out var p);
            if (a && b && SessionEnd.Shown(r) == SessionEnd.Shown(p)) continue;
            found.Add($"stored {key}: {(b ? Short(SessionEnd.Shown(p)) : "absent")}, recorded {(a ? Short(SessionEnd.Shown(r)) : "absent")}");
        }
        return found;
    }

    static List<string> DumpDifferences(string recorded, string replayed)
    {
        var found = new List<string>();
        if (recorded == replayed) return found;
        var was = recorded.Split('\n');
        var now = replayed.Split('\n');
        for (int i = 0; i < Math.Max(was.Length, now.Length) && found.Count < 4; i++)
        {
            string a = i < was.Length ? was[i].Trim().TrimEnd(',') : "(nothing)", b = i < now.Length ? now[i].Trim().TrimEnd(',') : "(nothing)";
            if (a != b) found.Add($"state dump line {i + 1}: {Short(b)}, recorded {Short(a)}");
        }
        return found;
    }

    // A value quoted back from a file is shown, never obeyed: no control character reaches the terminal.
    static string Short(string s)
    {
        var shown = new string(s.Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return shown.Length <= 80 ? shown : shown[..77] + "...";
    }

    static string Seconds(SessionRecording recording, int frames)
    {
        double t = 0;
        for (int i = 0; i < frames && i < recording.Frames.Count; i++) t += recording.Frames[i].Delta;
        return t.ToString("0.0", CultureInfo.InvariantCulture) + " s";
    }

    // Kept out of line so that a headless replay never resolves a Raylib type.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static int PlayInWindow(SessionPlayback playback, SessionRecording recording, int? until, string? dumpPath, TextWriter say) =>
        Window.SessionWindow.Play(playback, recording, until, dumpPath, say);
}
