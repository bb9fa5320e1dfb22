/*
 * Records real sessions of the game and replays them through the command line, checking the exit
 * code and the text printed. A session comes from HeadlessSession.Record or from a GameSession
 * driven by hand; the file is then replayed whole, cut, damaged or against changed content. Exit
 * code 0 means the frames played as recorded, 1 that they differed, and 2 that the file or the
 * request could not be used. Tests that play the fight seed the store first, so that the tutorial
 * is already done.
 */
using System.Security.Cryptography;
using Mergefront.Desktop.Cli;
using Mergefront.Desktop.Hosting;
using Mergefront.Desktop.Sessions;
using Mergefront.Desktop.Tests.Support;

namespace Mergefront.Desktop.Tests.Sessions;

public class SessionReplayTests
{
    /// <summary>
    /// Runs "session replay" with the given arguments inside the test process and returns the exit
    /// code with both outputs, so each test can show them when it fails.
    /// </summary>
    static (int Code, string Out, string Err) Replay(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = MergefrontCli.Run(new[] { "session", "replay" }.Concat(args).ToArray(), new CliStreams(output, error, _ => null));
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void A_session_of_buying_and_fighting_replays_to_the_same_end_and_never_touches_the_players_store()
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        SeededStore.TutorialDone(data);
        string file = HeadlessSession.Record(data, 1500, HeadlessSession.BuyAndFight);
        string store = Path.Combine(data, "preferences.db");
        // Taken after recording and before the replay, so that a difference later can come from
        // the replay alone.
        var before = SHA256.HashData(File.ReadAllBytes(store));

        // The newest session of the folder when none is named.
        var (code, output, error) = Replay("--data-dir", data);

        Assert.True(code == 0, output + error);
        Assert.Contains(file, output);
        Assert.Contains("the end matches: 1500 frames", output);
        Assert.Equal(before, SHA256.HashData(File.ReadAllBytes(store)));
        // Still one session: the replay did not record itself as a new one.
        Assert.Single(SessionFolder.List(SessionFolder.Of(data)));
        // The level was played through: two units bought, the fight won, the end panel up.
        var end = SessionRecording.Load(file).End!;
        Assert.Contains("\"result\": \"win\"", end.StateDump);
        Assert.Contains("\"banner\": \"VICTORY!\"", end.StateDump);
        Assert.Contains(end.Store, p => p.Key == "CoinCountU");
    }

    [Fact]
    public void Until_stops_at_the_frame_and_dumps_the_state_there()
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        SeededStore.TutorialDone(data);
        string file = HeadlessSession.Record(data, 120, HeadlessSession.BuyAndFight);
        string dump = dir.File("at50.json");

        var (code, output, error) = Replay(file, "--until", "50", "--dump-state", dump);

        Assert.True(code == 0, output + error);
        Assert.Contains("\"frames\": 50,", File.ReadAllText(dump));
        Assert.Contains("frames 1 to 50 play as recorded", output);
        // The session has 120 frames, so 121 is the first value out of range. It is refused with
        // exit 2 rather than played to the end.
        var past = Replay(file, "--until", "121");
        Assert.Equal(2, past.Code);
        Assert.Contains("past the session's last frame, 120", past.Err);
    }

    [Fact]
    public void A_killed_session_plays_up_to_its_last_whole_block()
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        SeededStore.TutorialDone(data);
        // The intact file is kept in memory and split into records; each gives its kind, its
        // offset and its length, so at + length is the first byte after it.
        byte[] whole = File.ReadAllBytes(HeadlessSession.Record(data, 200, HeadlessSession.BuyAndFight));
        var records = HeadlessSession.Records(whole);
        Assert.Equal(SessionFormat.Start, records[0].Kind);
        Assert.Equal(SessionFormat.End, records[^1].Kind);

        // What a kill leaves: the file up to any record's end, the end itself not yet written.
        foreach (var (kind, at, length) in records.Take(records.Count - 1).Where(r => r.Kind == SessionFormat.Frames).Take(3).Append(records[^2]))
        {
            string cut = dir.Write($"killed-{at}.mfsession", "");
            File.WriteAllBytes(cut, whole[..(at + length)]);
            var played = SessionRecording.Load(cut);
            // Without an end record there is no final state to compare, so the replay can vouch
            // for just the frames that were kept.
            Assert.Null(played.End);

            var (code, output, error) = Replay(cut);
            Assert.True(code == 0, output + error);
            Assert.Contains($"its {played.Frames.Count} frames play as recorded", output);
        }
    }

    /// <summary>
    /// The recording is made with the shipped content and replayed by a copy of the program whose
    /// content was edited. The replay must warn about the content, exit with 1, and name the first
    /// frame that differs.
    /// </summary>
    [Fact]
    public void A_changed_content_file_makes_the_replay_name_the_first_frame_that_parts_and_what_differs()
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        SeededStore.TutorialDone(data);
        string file = HeadlessSession.Record(data, 1500, HeadlessSession.BuyAndFight);
        // The same program with every unit's first level striking harder.
        string program = ShippedCopy.Make(dir.File("program"), "content");
        string content = dir.File("program/content");
        Directory.CreateDirectory(content);
        // Real copies of the files, so that the edit below changes this program's content and not
        // the shipped files other tests use.
        foreach (var shipped in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content")))
            File.Copy(shipped, Path.Combine(content, Path.GetFileName(shipped)));
        string units = Path.Combine(content, "UnitList.json");
        // The replacement relies on the exact spelling in the JSON. If it matched nothing, the
        // content would stay the same and the checks below would fail.
        File.WriteAllText(units, File.ReadAllText(units).Replace("\"attackPower\": 30,", "\"attackPower\": 50,"));

        // A separate process is needed here, because the copied program has to run with its own
        // content folder.
        var r = MergefrontProcess.Run(new[] { "session", "replay", file }, executable: program);

        Assert.True(r.ExitCode == 1, r.ToString());
        Assert.Contains("the content files differ from those it was recorded with", r.Stdout);
        var parted = System.Text.RegularExpressions.Regex.Match(r.Stdout, @"frame (\d+) \([0-9.]+ s in\) differs from the recording: (.+)");
        Assert.True(parted.Success, r.Stdout);
        // Parted in the fight (after START at frame 240), not before.
        Assert.InRange(int.Parse(parted.Groups[1].Value), 241, 1500);
        Assert.Contains("stored CoinCountU", r.Stdout);
    }

    [Fact]
    public void An_error_that_stops_the_game_ends_the_session_with_it_and_names_the_file()
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        SeededStore.TutorialDone(data);
        var error = new StringWriter();
        string file;
        // The session is driven by hand, with the recorder called around each step, so that
        // Crashed can be called at a known point after 100 whole frames.
        using (var session = GameSession.Start(new HostOptions { Frames = 100 }, data, null))
        {
            var recorder = session.Recorder!;
            for (int f = 0; f < 100; f++)
            {
                recorder.BeginFrame(session.Runtime, 1 / 60f);
                session.Runtime.Step(1 / 60f);
                recorder.EndFrame(session.Runtime);
            }
            // The path is taken while the session is still recording, before Crashed ends it.
            file = recorder.FilePath!;
            session.Crashed(new InvalidOperationException("the renderer lost its context"), error);
        }

        Assert.Contains($"this session, up to the error, is recorded in {file}; attach it to a report", error.ToString());
        Assert.Contains(file, File.ReadAllText(Path.Combine(data, "logs", "mergefront.log")));
        var end = SessionRecording.Load(file).End!;
        Assert.Equal("InvalidOperationException: the renderer lost its context", end.Crash);
        // A session that ended on an error is still a good recording: its frames match, so the
        // exit code is 0 and the error is merely reported.
        var (code, output, _) = Replay(file);
        Assert.Equal(0, code);
        Assert.Contains("the session ended on an error: InvalidOperationException: the renderer lost its context", output);
        Assert.Contains("its 100 frames play as recorded", output);
    }

    /// <summary>
    /// Measures the recorder alone. The runtime is stepped 400 times beforehand and not inside the
    /// measured loop, so the game's own allocations do not count.
    /// </summary>
    [Fact]
    public void A_recorded_frame_allocates_nothing_once_running()
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        SeededStore.TutorialDone(data);
        using var session = GameSession.Start(new HostOptions { Frames = 1 }, data, null);
        var recorder = session.Recorder!;
        var input = new Engine.ScriptedInput();
        session.Runtime.Input.Source = recorder.Watch(input);
        var moves = new List<Engine.InputEvent> { new(Engine.InputEventKind.PointerMove, new(100, 200)) };
        for (int f = 0; f < 400; f++) session.Runtime.Step(1 / 60f);

        long allocated = 0;
        for (int f = 0; f < 600; f++)
        {
            // This counter covers the current thread, so work done on another thread would not
            // show up in it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            // The changing delta and the pointer move give the recorder something new to write.
            recorder.BeginFrame(session.Runtime, f % 3 == 0 ? 1 / 50f : 1 / 60f);
            recorder.NoteInput(moves[0]);
            recorder.EndFrame(session.Runtime);
            // The first 100 frames are left out as warm-up, while buffers and compiled code
            // settle; the other 500 must add up to exactly zero bytes.
            if (f >= 100) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Each row has a name, a function that turns a good file into a bad one, and a piece of the
    /// expected message. Offsets come from the records of that same file, so they follow its real
    /// layout. Dropping block 1 leaves each remaining record intact, which means its checksum
    /// cannot reveal the loss; the gap in the frame numbers does.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damaged => new()
    {
        { "empty", _ => Array.Empty<byte>(), "is not a Mergefront session file" },
        { "another file", _ => "# replay\n30 key space\n"u8.ToArray(), "is not a Mergefront session file" },
        { "another format", b => { var c = (byte[])b.Clone(); c[7] = 9; return c; }, "is of session format 9" },
        { "cut inside the start", b => b[..40], "is cut short at byte 40" },
        { "cut inside a frame block", b => b[..(HeadlessSession.Records(b)[2].At + 7)], "is cut short" },
        { "cut inside the end", b => b[..^3], "is cut short" },
        { "a byte changed in a frame block", b => Flip(b, HeadlessSession.Records(b)[1].At + 12), "checksum does not match" },
        { "a byte changed in the start", b => Flip(b, 30), "checksum does not match" },
        { "a length changed", b => { var c = (byte[])b.Clone(); c[HeadlessSession.Records(b)[1].At + 4] = 0x7F; return c; }, "claims" },
        { "a block dropped", b => { var r = HeadlessSession.Records(b); return b[..r[1].At].Concat(b[r[2].At..]).ToArray(); }, "comes after frame" },
    };

    /// <summary>
    /// Changes one byte in a copy. XOR with a non-zero value cannot give the same byte back, so the
    /// damage is certain.
    /// </summary>
    static byte[] Flip(byte[] b, int at)
    {
        var c = (byte[])b.Clone();
        c[at] ^= 0x5A;
        return c;
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_or_cut_file_gets_one_line_and_exit_2(string what, Func<byte[], byte[]> damage, string said)
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        // A hundred frames without any play are enough, since the file is refused for its form
        // before its content matters.
        byte[] whole = File.ReadAllBytes(HeadlessSession.Record(data, 100));
        string file = dir.File("damaged.mfsession");
        File.WriteAllBytes(file, damage(whole));

        var (code, output, error) = Replay(file);

        Assert.True(code == 2, what + ": " + output + error);
        // Splitting after the last newline is trimmed must give one piece: a single line, with no
        // stack trace.
        Assert.Single(error.TrimEnd('\n').Split('\n'));
        Assert.Contains(said, error);
        Assert.Contains(file, error);
    }

    [Fact]
    public void A_folder_or_a_device_in_place_of_the_file_is_refused_the_same_way()
    {
        using var dir = new TempDir();
        // Three paths that are not regular files to read: a directory, a device without an end,
        // and a name that does not exist.
        foreach (var path in new[] { dir.Path, "/dev/zero", dir.File("missing.mfsession") })
        {
            var (code, _, error) = Replay(path);
            Assert.Equal(2, code);
            Assert.Single(error.TrimEnd('\n').Split('\n'));
        }
        // With no file named, the newest session is looked up, and a data folder that does not
        // exist has none.
        var none = Replay("--data-dir", dir.File("nothing"));
        Assert.Equal(2, none.Code);
        Assert.Contains("no session is recorded", none.Err);
    }

    [Fact]
    public void With_the_setting_off_nothing_is_recorded_and_the_setting_outlives_the_window()
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "desktop.json"), "{ \"recordSessions\": false }");
        using (var session = GameSession.Start(new HostOptions { Frames = 5 }, data, null))
        {
            // With no recorder there is nothing to call around the steps, and the game runs
            // without one.
            Assert.Null(session.Recorder);
            for (int i = 0; i < 5; i++) session.Runtime.Step(1 / 60f);
        }
        // Not even an empty folder may be made.
        Assert.False(Directory.Exists(SessionFolder.Of(data)));

        // The window writes its file back when it closes: the choice stays in it.
        var placement = Mergefront.Desktop.Window.WindowPlacement.Load(data, out _);
        // Loading and saving the placement rewrites desktop.json, which would lose recordSessions
        // if keys other than the window's were not carried over.
        Assert.True(placement.Save(data, out _));
        Assert.False(SessionSetting.IsOn(data));
    }
}
