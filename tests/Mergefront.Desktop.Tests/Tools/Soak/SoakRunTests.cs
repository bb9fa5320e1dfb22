using Mergefront.Desktop.Tests.Support;
using Mergefront.Desktop.Tools.Soak;

namespace Mergefront.Desktop.Tests.Tools.Soak;

public class SoakRunTests
{
    // A short random game through boards, fights and panels, ads filling half their loads: every rule holds
    // after every frame (the long runs are scripts/soak.sh).
    // The random input must get out of what it opens: the coin offer and the settings panel close only by a tap
    // that presses and lets go on one button. With drags alone this run stood at level 16 behind an open offer.
    [Fact]
    public void Random_play_leaves_the_panels_it_opens_and_goes_from_level_to_level()
    {
        var outcome = SoakRun.Run(100_000, 1, 0.1f);
        Assert.Null(outcome.Broken);
        // Random taps lose the harder levels over and over; what counts is that fight follows fight and the
        // first levels are left behind (with an open offer in the way the run made no fight at all).
        Assert.True(outcome.Fights > 40 && outcome.HighestLevel > 3, $"stood at level {outcome.HighestLevel} after {outcome.Fights} fights");
    }

    [Theory]
    [InlineData(5, 0.1f)]
    [InlineData(2, 0.5f)]
    public void Random_play_keeps_every_rule(int seed, float fillRate)
    {
        var outcome = SoakRun.Run(8000, seed, fillRate);
        Assert.Null(outcome.Broken);
        Assert.Equal(8000, outcome.Frames);
    }

    [Theory]
    [InlineData("--frames 0", "--frames needs a whole number of at least 1, not '0'")]
    [InlineData("--fill-rate 2", "--fill-rate needs a number from 0 to 1, not '2'")]
    [InlineData("--seed", "--seed needs a value")]
    [InlineData("--what", "unknown option '--what'")]
    public void Bad_arguments_exit_2_with_where_the_help_is(string line, string reason)
    {
        var args = line.Split(' ').Prepend("soak").ToArray();
        var error = new StringWriter();
        Assert.Equal(2, Program.Run(args, new StringWriter(), error, _ => null));
        Assert.StartsWith("mergefront: " + reason, error.ToString());
        Assert.Contains("Try 'mergefront soak --help'", error.ToString());
    }

    [Fact]
    public void A_broken_catalogue_ends_the_soak_with_its_one_message_and_exit_1()
    {
        using var dir = new TempDir();
        // The program as shipped, but with a damaged catalogue beside it.
        string program = ShippedCopy.WithBrokenCatalogue(dir.File("app"));

        var r = MergefrontProcess.Run(new[] { "soak", "--frames", "5" }, executable: program);

        Assert.True(r.ExitCode == 1, r.ToString());
        var line = Assert.Single(r.StderrLines);
        Assert.StartsWith("mergefront soak: content/UnitList.json line 2", line);
    }
}
