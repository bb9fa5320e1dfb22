/*
 * Checks the text format of replay files, the messages for bad ones, and a replayed run of the
 * game. Parsing is tested directly through ReplayScript.Parse, files that cannot be read go
 * through Program.Run with captured writers, and the gamepad case starts the program as a process
 * and reads the state it dumps.
 */
using System.Numerics;
using Mergefront.Desktop.Replay;
using Mergefront.Engine;
using Mergefront.Desktop.Tests.Support;

namespace Mergefront.Desktop.Tests.Replay;

public class ReplayScriptTests
{
    /// <summary>
    /// The sample puts frame 10 ahead of frame 5, so the parser has to sort by frame, and the sort
    /// has to be stable: on frame 12 the up stays before the move because the file lists it first.
    /// It also mixes in a blank line, indentation, a trailing comment and upper-case words, none of
    /// which may change the result.
    /// </summary>
    [Fact]
    public void A_good_file_reads_in_frame_order_keeping_file_order_within_a_frame()
    {
        var script = ReplayScript.Parse(
            """
            # a tap, a drag and keys
            10 down 270 860
            12 up 270.5 860   # released two frames later

              5 KEY Space
            5 key 1
            12 move 100 -4
            20 key escape
            21 pad a
            21 PAD Start
            """, "taps.txt");

        // The digit in "key 1" becomes Key.D1, and pad buttons become KeyPress events with Pad
        // keys. Positions may have fractions or be negative, as 270.5 and -4 show.
        Assert.Equal(new[]
        {
            new ReplayEvent(5, InputEventKind.KeyPress, default, Key.Space),
            new ReplayEvent(5, InputEventKind.KeyPress, default, Key.D1),
            new ReplayEvent(10, InputEventKind.PointerDown, new Vector2(270, 860)),
            new ReplayEvent(12, InputEventKind.PointerUp, new Vector2(270.5f, 860)),
            new ReplayEvent(12, InputEventKind.PointerMove, new Vector2(100, -4)),
            new ReplayEvent(20, InputEventKind.KeyPress, default, Key.Escape),
            new ReplayEvent(21, InputEventKind.KeyPress, default, Key.PadA),
            new ReplayEvent(21, InputEventKind.KeyPress, default, Key.PadStart),
        }, script.Events);
        // The last event's frame, here 21.
        Assert.Equal(21, script.LastFrame);
    }

    [Theory]
    [InlineData("0 down 1 2", 1, "expected a frame number (a whole number >= 1) first, got '0'")]
    [InlineData("x down 1 2", 1, "expected a frame number (a whole number >= 1) first, got 'x'")]
    [InlineData("3", 1, "expected '<frame> down|move|up <x> <y>', '<frame> key <name>' or '<frame> pad a|b|x|y|start|up|down|left|right' after the frame number")]
    [InlineData("# fine\n\n3 jump 1 2", 3, "expected down, move, up, key or pad after the frame number, got 'jump'")]
    [InlineData("1 down 1 2\n2 down 1", 2, "expected '<frame> down|move|up <x> <y>', got '2 down 1'")]
    [InlineData("2 up 1 2 3", 1, "expected '<frame> down|move|up <x> <y>', got '2 up 1 2 3'")]
    [InlineData("2 move left 2", 1, "expected x and y as numbers of window pixels, got 'left 2'")]
    [InlineData("2 move 1 NaN", 1, "expected x and y as numbers of window pixels, got '1 NaN'")]
    [InlineData("2 key", 1, "expected '<frame> key <name>', got '2 key'")]
    [InlineData("\u0001\u001b[2J\u0007 down 1 2", 1, "expected a frame number (a whole number >= 1) first, got '\\u0001\\u001b[2J\\u0007'")]
    [InlineData("3 key \u00ff\u0000\u0000\u0000\u0000\u0000\u0000\u0000\u0000\u0000\u0000\u0000\u0000\u0000\u0000\u0000\u0000\u0000\u0000\u0000\u0000\u0000\u0000\u0000\u0000\u0000\u0000\u0000\u0000\u0000\u0000\u0000\u0000\u0000\u0000\u0000\u0000\u0000\u0000\u0000\u0000", 1,
        "expected a key name (space, enter, escape, a-z, 0-9, left, f1 ...), got 'ÿ\\u0000\\u0000\\u0000\\u0000\\u0000\\u0000\\u0000\\u0000\\u0000\\u0000\\u0000\\u0000\\u0000\\u0000\\u0000\\u0000\\u0000\\u0000\\u0000\\u0000\\u0000\\u0000\\u0000\\u0000\\u0000\\u0000\\u0000\\u0000\\u0000\\u0000\\u0000\\u0000\\u0000\\u0000\\u0000\\u0000\\u0000\\u0000\\u0000… (41 characters)'")]
    [InlineData("2 pad z", 1, "expected '<frame> pad a|b|x|y|start|up|down|left|right', got '2 pad z'")]
    [InlineData("2 key hyperspace", 1, "expected a key name (space, enter, escape, a-z, 0-9, left, f1 ...), got 'hyperspace'")]
    public void A_bad_line_is_reported_with_its_number_and_what_was_expected(string text, int line, string expected)
    {
        var e = Assert.Throws<ReplayFormatException>(() => ReplayScript.Parse(text, "bad.txt"));
        Assert.Equal($"replay bad.txt line {line}: {expected}", e.Message);
    }

    [Fact]
    public void A_missing_file_is_reported_and_exits_2()
    {
        var error = new StringWriter();
        // Runs the program inside the test process, so the exit code and the error text can be
        // read directly.
        int code = Program.Run(new[] { "--headless", "--replay", "/nonexistent/replay.txt" }, new StringWriter(), error, _ => null);
        Assert.Equal(Program.ExitUsage, code);
        // The message is matched by its start, leaving the reason that follows free to vary.
        Assert.StartsWith("replay /nonexistent/replay.txt: cannot be read", error.ToString());
    }

    // A device is not read at all (it never ends): one line and exit 2, as for any file that cannot be a replay.
    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("/dev/urandom")]
    public void A_device_is_refused_with_one_line_and_exit_2(string device)
    {
        var error = new StringWriter();
        int code = Program.Run(new[] { "--headless", "--replay", device }, new StringWriter(), error, _ => null);
        Assert.Equal(Program.ExitUsage, code);
        // The whole error output is compared after trimming, so any extra line would fail the
        // test.
        Assert.Equal($"replay {device}: is a character device, not a regular file; it is not read", error.ToString().Trim());
    }

    [Fact]
    public void A_replayed_gamepad_buys_with_x_and_y_and_the_game_plays_it_headless()
    {
        using var dir = new TempDir();
        // At 0.016666 s a step, frame 300 is about five seconds in, and 18 frames are left after
        // the second press. The data folder lies in the test's own temporary directory, so no
        // earlier store can change the starting coins.
        string replay = dir.Write("pad.txt", "300 pad x\n302 pad y\n");
        var r = MergefrontProcess.Run(new[] { "--headless", "--data-dir", dir.File("data"), "--replay", replay, "--frames", "320",
            "--fixed-step", "0.016666", "--dump-state", dir.File("state.json") });
        Assert.True(r.ExitCode == 0, r.ToString());
        using var dump = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dir.File("state.json")));
        // 250 to start, a Mage (20) and a Wolf (30) bought.
        Assert.Equal(200, dump.RootElement.GetProperty("coins").GetInt64());
    }
}
