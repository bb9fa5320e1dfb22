/*
 * Runs command lines through MergefrontCli.Run inside the test process and checks the exit code,
 * the parsed HostOptions and the text sent to each stream. Each test calls Read, which swaps the
 * game for a callback that records the options it was given. Options therefore come back only when
 * a line was accepted and reached the game; a refused line or a help request leaves them null.
 * Accepted lines are judged by their options, refused ones by exit code, a two-line error and
 * empty output. One test changes the thread's culture and puts it back before it ends.
 */
using Mergefront.Desktop.Cli;

namespace Mergefront.Desktop.Tests.Cli;

public class CliTests
{
    // Reads the arguments as the program does, but hands the run's options back in place of playing.
    static (int Code, HostOptions? Options, string Output, string Error) Read(params string[] args)
    {
        // Stays null unless the Game callback runs, which is how the tests below tell "refused" or
        // "only answered" from "would have played".
        HostOptions? seen = null;
        var output = new StringWriter();
        var error = new StringWriter();
        // The callback's 0 stands for a game that ended well, so an accepted line is expected to
        // exit with 0.
        var streams = new CliStreams(output, error, _ => null) { Game = (o, _) => { seen = o; return 0; } };
        int code = MergefrontCli.Run(args, streams);
        return (code, seen, output.ToString(), error.ToString());
    }

    [Fact]
    public void No_arguments_play_the_game_with_nothing_set()
    {
        // The expected object is a separate instance, so this passes by value equality: a default
        // that parsing changes, even one no flag was given for, fails here.
        var r = Read();
        Assert.Equal(0, r.Code);
        Assert.Equal(new HostOptions(), r.Options);
    }

    [Fact]
    public void Every_flag_is_read_in_both_forms()
    {
        // Mixes "--name value" (--data-dir, --fixed-step) with "--name=value" (--frames,
        // --replay); --dev and --print-frames are switches and take no value.
        var r = Read("play", "--data-dir", "/tmp/d", "--frames=30", "--screenshot", "out/s.png",
            "--fixed-step", "0.016666", "--replay=r.txt", "--dump-state", "state.json", "--dev", "--print-frames");
        // The error text is passed as the failure message, so a refused line shows its reason and
        // not just a wrong code.
        Assert.True(r.Code == 0, r.Error);
        // Comparing the whole object also catches a flag that lands in the wrong property or sets
        // a second one.
        Assert.Equal(new HostOptions
        {
            DataDir = "/tmp/d", Frames = 30, ScreenshotPath = "out/s.png", FixedStep = 0.016666f,
            ReplayPath = "r.txt", DumpStatePath = "state.json", Dev = true, PrintFrames = true,
        }, r.Options);
        // Without "play" the flags are the same game's.
        Assert.Equal(new HostOptions { Frames = 4, Headless = true }, Read("--headless", "--frames", "4").Options);
    }

    [Fact]
    public void Sandbox_and_capture_take_the_same_flags_and_their_own()
    {
        // The scene name is positional: "demo" must end up in SandboxName and not be read as a
        // further command.
        var r = Read("sandbox", "demo", "--headless", "--frames", "5");
        Assert.Equal(new HostOptions { Command = HostCommand.Sandbox, SandboxName = "demo", Headless = true, Frames = 5 }, r.Options);

        // 15 is the largest --units accepted; the refused table below holds 16, so the two
        // together pin the upper edge.
        var fight = Read("sandbox", "fight", "--level", "12", "--units=15");
        Assert.Equal((12, 15), (fight.Options!.Level, fight.Options.Units));

        // --data-dir is needed for the line to be accepted at all, because capture refuses to run
        // without one.
        Assert.Equal(HostCommand.Capture, Read("capture", "--data-dir", "/tmp/c").Options!.Command);
    }

    [Fact]
    public void A_bench_window_times_its_frames_and_may_record_the_draws()
    {
        // The three flags lean on each other: --record-draws is refused without --bench-window,
        // and --bench-window without --frames, so only the full set shows them accepted.
        var r = Read("sandbox", "fight", "--units", "15", "--bench-window", "--frames", "600", "--record-draws=d.bin");
        Assert.True(r.Code == 0, r.Error);
        Assert.Equal((true, 600, "d.bin"), (r.Options!.BenchWindow, r.Options.Frames, r.Options.RecordDrawsPath));
    }

    [Fact]
    public void A_headless_replay_needs_no_frame_count()
    {
        // --headless alone is refused because nothing would end the run; a replay lifts that rule.
        // Frames must stay null, not be filled with an invented count.
        var r = Read("--headless", "--replay", "r.txt");
        Assert.True(r.Code == 0, r.Error);
        Assert.Null(r.Options!.Frames);
    }

    /// <summary>
    /// In each row the first string is the start of the expected reason and the rest become the
    /// arguments. A flag right after another is not swallowed as its value: "--frames --headless"
    /// reports that --frames needs a value.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("Unknown command 'extra'", "play", "extra")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames needs a value", "--frames", "--headless")]
    [InlineData("--data-dir needs a value", "--data-dir", "--frames", "3")]
    [InlineData("--data-dir needs a value", "--data-dir=")]
    [InlineData("--frames needs a whole number of at least 1, not 'ten'", "--frames", "ten")]
    [InlineData("--frames needs a whole number of at least 1, not '0'", "--frames", "0")]
    [InlineData("--frames needs a whole number of at least 1, not '-3'", "--frames=-3")]
    [InlineData("--frames needs a whole number of at least 1, not '2.5'", "--frames=2.5")]
    [InlineData("--fixed-step needs a number of seconds above 0, not '0'", "--fixed-step", "0")]
    [InlineData("--fixed-step needs a number of seconds above 0, not '-0.1'", "--fixed-step", "-0.1")]
    [InlineData("--fixed-step needs a number of seconds above 0, not 'NaN'", "--fixed-step", "NaN")]
    [InlineData("--fixed-step needs a number of seconds above 0, not 'fast'", "--fixed-step", "fast")]
    [InlineData("Flags cannot be assigned a value", "--headless=yes")]
    [InlineData("--level belongs to 'mergefront sandbox NAME', e.g. 'mergefront sandbox fight --level 3'", "--level", "3")]
    [InlineData("--units belongs to 'mergefront sandbox NAME'", "capture", "--units", "3")]
    [InlineData("--level needs a whole number of at least 1, not '0'", "sandbox", "fight", "--level", "0")]
    [InlineData("--units needs a whole number from 1 to 15, not '16'", "sandbox", "fight", "--units", "16")]
    [InlineData("Command 'sandbox' is missing required argument 'NAME'", "sandbox")]
    [InlineData("no sandbox scene named 'nowhere' (there is: demo, sprites, endflow, units, fight)", "sandbox", "nowhere")]
    [InlineData("--screenshot needs a window", "--headless", "--frames", "3", "--screenshot", "a.png")]
    [InlineData("--headless has no window to close", "--headless")]
    [InlineData("capture clears every stored value: give it a scratch --data-dir DIR", "capture", "--headless", "--frames", "3")]
    [InlineData("--screenshot writes a PNG: give a path ending in .png, not 'shot.jpg'", "--screenshot", "shot.jpg")]
    [InlineData("Flags cannot be assigned a value", "--bench-window=1", "--frames", "3")]
    [InlineData("--bench-window needs --frames N", "--bench-window")]
    [InlineData("--bench-window times the window's frames; it cannot be used with --headless", "--bench-window", "--headless", "--frames", "3")]
    [InlineData("--record-draws records the frames a --bench-window run times", "--record-draws", "d.bin", "--frames", "3")]
    [InlineData("--record-draws needs a value", "--bench-window", "--frames", "3", "--record-draws=")]
    [InlineData("levels needs a command: graph", "levels")]
    [InlineData("content needs a command: populate", "content", "--help-me")]
    [InlineData("Unknown command 'bake'", "content", "bake")]
    [InlineData("Could not match 'b.json' with an argument", "content", "populate", "a.json", "b.json")]
    // Named as typed, never dropped, never silently won.
    [InlineData("unknown option '-x'", "-x")]
    [InlineData("unknown option '-x'", "sandbox", "fight", "-x")]
    [InlineData("'--' is not taken", "--", "--headless", "--frames", "5")]
    [InlineData("'--' is not taken", "content", "populate", "--", "-a.json")]
    [InlineData("--frames is given twice", "--headless", "--frames", "3", "--frames=4")]
    [InlineData("--headless is given twice", "--headless", "--frames", "3", "--headless")]
    [InlineData("--seed is given twice", "simulate", "--seed", "1", "--seed", "2")]
    [InlineData("--version takes nothing more, not 'extra'", "--version", "extra")]
    [InlineData("-V takes nothing more, not '--headless'", "-V", "--headless")]
    public void Bad_arguments_exit_2_with_the_reason_and_where_the_help_is(string reason, params string[] args)
    {
        var r = Read(args);
        Assert.Equal(Program.ExitUsage, r.Code);
        // The refusal has to come before the game is called, not after it has started with
        // half-read options.
        Assert.Null(r.Options);
        // The final newline is trimmed first; otherwise Split would add an empty third entry and
        // the count of two would fail.
        var lines = r.Error.TrimEnd('\n').Split('\n');
        Assert.Equal(2, lines.Length);
        // Only the start is compared, so a row may leave off the tail of a long message, as the
        // "--units belongs to" row does without the example its --level twin spells out.
        Assert.StartsWith($"mergefront: {reason}", lines[0]);
        // The quote is left open because the command named after it varies; the next theory checks
        // which one it is.
        Assert.StartsWith("Try 'mergefront", lines[1]);
        Assert.Equal("", r.Output);
    }

    /// <summary>
    /// The hint follows the deepest command recognised: "levels graph --to 0" points to the help of
    /// "levels graph", while a bare "levels" points to that of "levels".
    /// </summary>
    [Theory]
    [InlineData("Try 'mergefront --help'", "--frames", "0")]
    [InlineData("Try 'mergefront sandbox --help'", "sandbox", "fight", "--units", "99")]
    [InlineData("Try 'mergefront simulate --help'", "simulate", "--levels", "9-1")]
    [InlineData("Try 'mergefront levels graph --help'", "levels", "graph", "--to", "0")]
    [InlineData("Try 'mergefront levels --help'", "levels")]
    public void The_help_named_is_the_refused_command_s(string help, params string[] args)
    {
        var r = Read(args);
        Assert.Equal(Program.ExitUsage, r.Code);
        Assert.Contains(help, r.Error);
    }

    [Fact]
    public void A_value_that_looks_like_an_option_is_still_a_value_and_one_flag_each_is_fine()
    {
        var r = Read("--fixed-step", "0.5", "--data-dir", "-odd", "--headless", "--frames", "2");
        Assert.Equal(Program.ExitUsage, r.Code);
        // The single-dash word is --data-dir's value, which the parser refuses as a value; it is not called an option.
        Assert.DoesNotContain("unknown option '-odd'", r.Error);
        // Five different flags, each given once with a value in range, must not trip the "is given
        // twice" check.
        Assert.Equal(0, Read("sandbox", "fight", "--level", "2", "--units", "3", "--headless", "--frames", "2").Code);
    }

    [Fact]
    public void Help_is_english_whatever_the_language_of_the_system()
    {
        // Both cultures are saved together and restored in the finally block, so a failed
        // assertion cannot leave German settings to later tests on this thread.
        var before = (System.Globalization.CultureInfo.CurrentCulture, System.Globalization.CultureInfo.CurrentUICulture);
        try
        {
            // CurrentUICulture picks the language of resource texts, CurrentCulture the number and
            // date formats; with German set, a translated help would show "VERWENDUNG" in place of
            // "USAGE:".
            System.Globalization.CultureInfo.CurrentUICulture = new System.Globalization.CultureInfo("de-DE");
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            var r = Read("--help");
            Assert.Contains("USAGE:", r.Output);
            Assert.Contains("OPTIONS:", r.Output);
            Assert.DoesNotContain("VERWENDUNG", r.Output);
        }
        finally { (System.Globalization.CultureInfo.CurrentCulture, System.Globalization.CultureInfo.CurrentUICulture) = before; }
    }

    [Fact]
    public void An_argument_quoted_back_cannot_drive_the_terminal()
    {
        var r = Read("sandbox", "x\u001b[2J");
        Assert.StartsWith("mergefront: no sandbox scene named 'x?[2J'", r.Error);
        // Searches the whole error text, so the hint line may not carry the character either.
        Assert.DoesNotContain('\u001b', r.Error);
    }

    [Fact]
    public void Help_prints_every_command_and_flag_on_standard_output_and_succeeds()
    {
        foreach (var help in new[] { "--help", "-h" })
        {
            var r = Read(help);
            Assert.Equal(Program.ExitOk, r.Code);
            Assert.Equal("", r.Error);
            foreach (var word in new[] { "--fixed-step <SECONDS>", "--data-dir <DIR>", "--replay <FILE>", "--version",
                         "play", "sandbox <NAME>", "capture", "simulate", "soak", "levels", "content" })
                Assert.Contains(word, r.Output);
        }
    }

    /// <summary>
    /// Help is answered before a command's own demands are checked: "sandbox --help" works without
    /// NAME and "capture -h" without --data-dir, though both lines are refused without the help
    /// flag.
    /// </summary>
    [Theory]
    [InlineData("--levels <A-B>", "simulate", "--help")]
    [InlineData("--fill-rate <F>", "soak", "--help")]
    [InlineData("--to <N>", "levels", "graph", "--help")]
    [InlineData("[FILE]", "content", "populate", "--help")]
    [InlineData("fight    a level's army", "sandbox", "--help")]
    [InlineData("--data-dir <DIR>", "capture", "-h")]
    public void Each_command_has_its_own_help(string shown, params string[] args)
    {
        var r = Read(args);
        Assert.Equal(Program.ExitOk, r.Code);
        Assert.Contains(shown, r.Output);
        Assert.Null(r.Options);
    }

    [Theory]
    [InlineData("--version")]
    [InlineData("-v")]
    [InlineData("-V")]
    public void Version_prints_the_name_the_version_and_where_the_licence_is(string flag)
    {
        var r = Read(flag);
        Assert.Equal(0, r.Code);
        var lines = r.Output.TrimEnd('\n').Split('\n');
        Assert.Equal($"mergefront {Tarkelm.Fenwork.TKManager.VERSION}", lines[0]);
        // The line above accepts whatever the constant holds; this one also demands three plain
        // numbers, so "1.2.0-beta" would fail here.
        Assert.Matches(@"^mergefront \d+\.\d+\.\d+$", lines[0]);
        Assert.Contains("MIT License", r.Output);
        // The build carries both files beside the program, and the version line names them there.
        Assert.Contains(Path.Combine(AppContext.BaseDirectory, "THIRD-PARTY-NOTICES"), lines[^1]);
        // LICENSE is looked up on disk, in the folder the test process runs from, while for the
        // notices only the printed path is checked.
        Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, "LICENSE")));
    }
}
