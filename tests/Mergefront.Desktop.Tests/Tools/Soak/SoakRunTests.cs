using Mergefront.Desktop.Tests.Support;
using Mergefront.Desktop.Tools.Soak;

namespace Mergefront.Desktop.Tests.Tools.Soak;

public class SoakRunTests
{
    // A short random game through boards, fights and panels, ads filling half their loads: every rule holds
    // after every frame (the long runs are scripts/soak.sh).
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
    [InlineData("--frames 0")]
    [InlineData("--fill-rate 2")]
    [InlineData("--seed")]
    [InlineData("--what")]
    public void Bad_arguments_exit_with_the_usage(string line)
    {
        var args = line.Split(' ');
        var error = new StringWriter();
        Assert.Equal(2, SoakTool.Run(args, new StringWriter(), error));
        Assert.Contains("usage: mergefront soak", error.ToString());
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
