/*
 * Holds the quick reader of plain game starts, PlainStart, to the full Spectre parser. Each
 * command line runs through both MergefrontCli.Run and MergefrontCli.RunWithParser, and the
 * results must be equal. A reflection test keeps the quick reader's list of flags in step with
 * HostSettings.
 */
using System.Reflection;
using Mergefront.Desktop.Cli;
using Spectre.Console.Cli;

namespace Mergefront.Desktop.Tests.Cli;

public class PlainStartTests
{
    /// <summary>
    /// Runs one entry point with a Game callback that records the options and returns 0, so no game
    /// starts. Options stay null when the callback was not reached, as for a refused line.
    /// </summary>
    static (int Code, HostOptions? Options, string Output, string Error) Read(Func<string[], CliStreams, int> run, string[] args)
    {
        HostOptions? seen = null;
        var output = new StringWriter();
        var error = new StringWriter();
        var streams = new CliStreams(output, error, _ => null) { Game = (o, _) => { seen = o; return 0; } };
        int code = run(args, streams);
        return (code, seen, output.ToString(), error.ToString());
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("--data-dir /tmp/d --frames 2", true)]
    [InlineData("--headless --frames 600", true)]
    [InlineData("--frames 120 --fixed-step 0.05 --dump-state s.json --print-frames --dev", true)]
    [InlineData("--bench-window --frames 300 --record-draws d.bin --screenshot s.png --replay r.txt", true)]
    [InlineData("--frames=2", false)]
    [InlineData("--frames 0", false)]
    [InlineData("--frames 2 --frames 3", false)]
    [InlineData("--fixed-step -1", false)]
    [InlineData("--headless", false)]
    [InlineData("--headless --screenshot s.png --frames 1", false)]
    [InlineData("--dev false", false)]
    [InlineData("--data-dir", false)]
    [InlineData("play --frames 2", false)]
    [InlineData("--help", false)]
    [InlineData("--bogus", false)]
    public void A_plain_start_is_read_as_the_parser_reads_it_and_anything_else_is_left_to_the_parser(string line, bool plain)
    {
        // Dropping empty entries turns the empty line into no arguments at all, not one empty
        // argument.
        var args = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

        Assert.Equal(plain, PlainStart.TryRead(args) != null);
        Assert.Equal(Read(MergefrontCli.RunWithParser, args), Read(MergefrontCli.Run, args));
    }

    [Fact]
    public void The_plain_reader_knows_every_flag_of_the_game()
    {
        var flags = typeof(HostSettings).GetProperties()
            .SelectMany(p => p.GetCustomAttributes<CommandOptionAttribute>())
            .SelectMany(a => a.LongNames).Select(n => "--" + n).ToHashSet();

        // Both sides are sorted, so order is free, but a flag missing from either list fails, as
        // does one listed twice in PlainStart.Options.
        Assert.Equal(flags.Order(), PlainStart.Options.Order());
    }
}
