/*
 * Tests the command line at two levels. Accepted arguments go to CommandLine.Parse, whose result
 * carries Ok, Error and Options; refusals and help go through Program.Run, where the exit code and
 * the choice of output stream count as well. Many rules are the ones CliTests checks through
 * MergefrontCli, but some wording differs, such as "unknown flag" here and "unknown option" there,
 * so a change to a shared rule may need both files edited.
 */
using Mergefront.Desktop.Cli;

namespace Mergefront.Desktop.Tests.Cli;

public class CommandLineTests
{
    [Fact]
    public void No_arguments_play_the_game_with_nothing_set()
    {
        var r = CommandLine.Parse(Array.Empty<string>());
        // Error serves as the assertion's message, so a failed parse reports its reason.
        Assert.True(r.Ok, r.Error);
        Assert.Equal(new HostOptions(), r.Options);
    }

    [Fact]
    public void Every_flag_is_read_in_both_forms()
    {
        // --frames and --replay use the "=" form, the others take their value from the next
        // argument. Both forms must end in the same kind of parsed value.
        var r = CommandLine.Parse(new[]
        {
            "play", "--data-dir", "/tmp/d", "--frames=30", "--screenshot", "out/s.png",
            "--fixed-step", "0.016666", "--replay=r.txt", "--dump-state", "state.json",
        });
        Assert.True(r.Ok, r.Error);
        // Compared as a whole: properties not listed here must still hold their defaults.
        Assert.Equal(new HostOptions
        {
            DataDir = "/tmp/d", Frames = 30, ScreenshotPath = "out/s.png", FixedStep = 0.016666f,
            ReplayPath = "r.txt", DumpStatePath = "state.json",
        }, r.Options);
    }

    [Fact]
    public void Sandbox_takes_a_name_and_the_same_flags()
    {
        var r = CommandLine.Parse(new[] { "sandbox", "demo", "--headless", "--frames", "5" });
        Assert.True(r.Ok, r.Error);
        Assert.Equal(HostCommand.Sandbox, r.Options!.Command);
        Assert.Equal("demo", r.Options.SandboxName);
        Assert.True(r.Options.Headless);
        Assert.Equal(5, r.Options.Frames);

        // 15 is the top of the allowed range for units; 16 is among the refused rows below. The
        // level and units are read in different forms, one separate and one with "=".
        var fight = CommandLine.Parse(new[] { "sandbox", "fight", "--level", "12", "--units=15" });
        Assert.True(fight.Ok, fight.Error);
        Assert.Equal((12, 15), (fight.Options!.Level, fight.Options.Units));
    }

    [Fact]
    public void A_bench_window_times_its_frames_and_may_record_the_draws()
    {
        // --frames is required by --bench-window, and --record-draws is accepted only alongside
        // it, so dropping either of the first two flags would turn this into a refusal.
        var r = CommandLine.Parse(new[] { "sandbox", "fight", "--units", "15", "--bench-window", "--frames", "600", "--record-draws=d.bin" });
        Assert.True(r.Ok, r.Error);
        Assert.Equal((true, 600, "d.bin"), (r.Options!.BenchWindow, r.Options.Frames, r.Options.RecordDrawsPath));
    }

    [Fact]
    public void A_headless_replay_needs_no_frame_count()
    {
        // The replay is what makes this valid: --headless without it or a frame count is refused.
        // Frames stays null, meaning no count was given.
        var r = CommandLine.Parse(new[] { "--headless", "--replay", "r.txt" });
        Assert.True(r.Ok, r.Error);
        Assert.Null(r.Options!.Frames);
    }

    /// <summary>
    /// The first string of each row is how the message must begin, the rest are the arguments.
    /// "--frames -3" shows that a single dash is read as a value and refused for its range, while
    /// "--frames --headless" counts as a missing value. NaN has its own row because it parses as a
    /// number but is not above 0.
    /// </summary>
    [Theory]
    [InlineData("unknown flag '--fast'", "--fast")]
    [InlineData("unexpected argument 'extra'", "play", "extra")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames needs a value", "--frames", "--headless")]
    [InlineData("--frames needs a whole number of at least 1, not 'ten'", "--frames", "ten")]
    [InlineData("--frames needs a whole number of at least 1, not '0'", "--frames", "0")]
    [InlineData("--frames needs a whole number of at least 1, not '-3'", "--frames", "-3")]
    [InlineData("--frames needs a whole number of at least 1, not '2.5'", "--frames=2.5")]
    [InlineData("--fixed-step needs a number of seconds above 0, not '0'", "--fixed-step", "0")]
    [InlineData("--fixed-step needs a number of seconds above 0, not '-0.1'", "--fixed-step", "-0.1")]
    [InlineData("--fixed-step needs a number of seconds above 0, not 'NaN'", "--fixed-step", "NaN")]
    [InlineData("--fixed-step needs a number of seconds above 0, not 'fast'", "--fixed-step", "fast")]
    [InlineData("--data-dir needs a value", "--data-dir=")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--level belongs to a sandbox", "--level", "3")]
    [InlineData("--units belongs to a sandbox", "--units", "3")]
    [InlineData("--level needs a whole number of at least 1, not '0'", "sandbox", "fight", "--level", "0")]
    [InlineData("--units needs a whole number from 1 to 15, not '16'", "sandbox", "fight", "--units", "16")]
    [InlineData("sandbox needs a scene name", "sandbox")]
    [InlineData("--screenshot needs a window", "--headless", "--frames", "3", "--screenshot", "a.png")]
    [InlineData("--headless has no window to close", "--headless")]
    [InlineData("capture clears every stored value: give it a scratch --data-dir DIR", "capture", "--headless", "--frames", "3")]
    [InlineData("--screenshot writes a PNG: give a path ending in .png, not 'shot.jpg'", "--screenshot", "shot.jpg")]
    [InlineData("--bench-window takes no value", "--bench-window=1", "--frames", "3")]
    [InlineData("--bench-window needs --frames N", "--bench-window")]
    [InlineData("--bench-window times the window's frames; it cannot be used with --headless", "--bench-window", "--headless", "--frames", "3")]
    [InlineData("--record-draws records the frames a --bench-window run times", "--record-draws", "d.bin", "--frames", "3")]
    public void Bad_arguments_exit_2_with_the_reason_and_the_usage(string reason, params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // Runs the whole program rather than Parse, to see the exit code and streams. No game
        // callback is given here, so a row added to this list must be one that is refused.
        int code = Program.Run(args, output, error, _ => null);
        Assert.Equal(Program.ExitUsage, code);
        // Only the beginning is compared, because the usage follows the reason.
        Assert.StartsWith($"mergefront: {reason}", error.ToString());
        Assert.Contains("usage: mergefront [play] [flags]", error.ToString());
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public void An_unknown_sandbox_name_lists_the_known_ones()
    {
        var error = new StringWriter();
        // --headless and --frames 1 are a valid pair, which leaves the scene name as the one thing
        // to refuse.
        int code = Program.Run(new[] { "sandbox", "nowhere", "--headless", "--frames", "1" }, new StringWriter(), error, _ => null);
        Assert.Equal(Program.ExitUsage, code);
        Assert.Contains("no sandbox scene named 'nowhere' (there is: demo, sprites, endflow, units, fight)", error.ToString());
    }

    [Fact]
    public void Help_prints_the_usage_on_standard_output_and_succeeds()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // Requested help is a success and belongs on standard output, unlike the usage shown after
        // a mistake, which goes to the error stream with ExitUsage.
        Assert.Equal(Program.ExitOk, Program.Run(new[] { "--help" }, output, error, _ => null));
        Assert.Contains("--fixed-step SECONDS", output.ToString());
        // Every command the README names is in the usage.
        foreach (var command in new[] { "mergefront sandbox", "mergefront simulate --levels A-B", "mergefront soak",
                     "mergefront capture", "mergefront levels graph", "mergefront content populate" })
            Assert.Contains(command, output.ToString());
        // Nothing may reach the error stream when help was asked for.
        Assert.Equal("", error.ToString());
    }
}
