/*
 * Checks that a data directory serves one running game at a time, and that it becomes free again
 * after a kill, a clean exit or a finished run within the same process. Running starts a child
 * that plays on and returns once it has reported a few frames, so that the directory is surely in
 * use when the second start comes. Whoever calls Running must end the child with Kill. The window
 * case needs the X display of the fixture shared by the "window" collection, and skips without
 * one.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Mergefront.Desktop.Hosting;
using Mergefront.Desktop.Tests.Support;

namespace Mergefront.Desktop.Tests.Hosting;

/// <summary>One data dir, one running game: a second start on it, headless or in the window, says so and exits.</summary>
[Collection("window")]
public sealed class OneGameTests : IDisposable
{
    readonly TempDir dir = new();
    readonly XDisplayFixture display;

    public OneGameTests(XDisplayFixture display) { this.display = display; }

    public void Dispose() => dir.Dispose();

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);

    /// <summary>
    /// Signal 9 cannot be caught, so the game gets no chance to release anything itself. The wait
    /// makes sure that the process is gone before the next start.
    /// </summary>
    static void Kill(Process child)
    {
        kill(child.Id, 9);
        Assert.True(child.WaitForExit(TimeSpan.FromSeconds(30)), "the first game outlived its kill");
    }

    // A game that plays on until it is stopped, once it has saved its first frames.
    static Process Running(string data)
    {
        // So many frames that the game does not end by itself during a test.
        var child = MergefrontProcess.Start(new[] { "--headless", "--frames", "10000000", "--data-dir", data, "--print-frames" });
        for (int frame = 0; frame < 5;)
        {
            string? line = child.StandardOutput.ReadLine();
            // A null line means that standard output was closed, so the game has ended; its
            // standard error then tells why.
            if (line == null) Assert.Fail("the first game stopped: " + child.StandardError.ReadToEnd());
            frame = int.Parse(line, CultureInfo.InvariantCulture);
        }
        // The rest of its frames are read away, so a full pipe never holds it.
        _ = child.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
        _ = child.StandardError.BaseStream.CopyToAsync(Stream.Null);
        return child;
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_second_start_on_a_data_dir_in_use_prints_one_line_and_exits_1_leaving_the_first_running(bool headless)
    {
        string data = dir.File("data");
        // Asked for before the first game starts, because it throws to skip the test when there is
        // no display, and a child already running would not be killed.
        var env = headless ? null : GameEnvironment();
        using var first = Running(data);
        try
        {
            var args = new List<string> { "--frames", "60", "--data-dir", data };
            if (headless) args.Add("--headless");

            var second = MergefrontProcess.Run(args, env);

            Assert.Equal(1, second.ExitCode);
            Assert.Equal(DataDirectoryLock.BusyMessage(data), Assert.Single(second.StderrLines));
            Assert.Equal("", second.Stdout);
            // The refused start must not have disturbed the game that holds the directory.
            Assert.False(first.HasExited);
        }
        finally
        {
            Kill(first);
        }
    }

    [Fact]
    public void The_lock_of_a_killed_game_is_taken_over_and_a_clean_stop_lets_it_go()
    {
        string data = dir.File("data");
        using (var killed = Running(data)) Kill(killed);
        // Starts on the directory a killed game left behind, then stops cleanly. The run after it
        // shows that a normal exit frees the directory too.
        var next = MergefrontProcess.Run(new[] { "--headless", "--frames", "30", "--data-dir", data });
        Assert.True(next.ExitCode == 0, next.ToString());
        var after = MergefrontProcess.Run(new[] { "--headless", "--frames", "30", "--data-dir", data });
        Assert.True(after.ExitCode == 0, after.ToString());
        // Nothing of the lock is left in the folder.
        Assert.DoesNotContain(Directory.GetFileSystemEntries(data), e => e.Contains("lock", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void In_one_process_a_second_run_on_a_held_data_dir_is_refused_and_a_finished_run_lets_it_go()
    {
        string data = dir.File("data");
        // The test process holds the lock itself and then runs the game in the same process. A
        // lock that counts per process, as POSIX record locks do, would let this second holder in.
        using (var held = DataDirectoryLock.Take(data, out bool busy))
        {
            Assert.NotNull(held);
            Assert.False(busy);
            var error = new StringWriter();
            int code = Program.Run(new[] { "--headless", "--frames", "5", "--data-dir", data }, new StringWriter(), error,
                Environment.GetEnvironmentVariable);
            Assert.Equal(1, code);
            Assert.Equal(DataDirectoryLock.BusyMessage(data), error.ToString().Trim());
        }
        var again = new StringWriter();
        // The using block above has released the lock, so the same call now succeeds.
        Assert.Equal(0, Program.Run(new[] { "--headless", "--frames", "5", "--data-dir", data }, new StringWriter(), again,
            Environment.GetEnvironmentVariable));
        // The process lives on after the run, so taking the lock here shows that the run released
        // it on return and not through the end of its process.
        using var free = DataDirectoryLock.Take(data, out bool stillBusy);
        Assert.False(stillBusy);
        Assert.NotNull(free);
    }

    /// <summary>
    /// Skips by throwing, so the calling test needs a Skippable attribute; under a plain Fact the
    /// exception would count as a failure.
    /// </summary>
    Dictionary<string, string?> GameEnvironment()
    {
        Skip.If(display.Display == null, display.SkipReason);
        return display.GameEnvironment(dir);
    }
}
