/*
 * Checks the roff manual page that ManualPage.Write renders from the command-line model. The page
 * is rendered once into a static string, and the tests search it for expected entries, hidden
 * names and stray requests. The last test pipes the same string through groff where that is
 * installed.
 */
using System.Diagnostics;
using Mergefront.Desktop.Cli;

namespace Mergefront.Desktop.Tests.Cli;

public class ManualPageTests
{
    static readonly string Page = ManualPage.Write(MergefrontCli.Model());

    [Theory]
    [InlineData(".B mergefront sandbox")]
    [InlineData(".B mergefront levels graph")]
    [InlineData(".SS content populate FILE")]
    [InlineData("\\fB\\-\\-fill\\-rate\\fR \\fIF\\fR")]
    [InlineData("\\fB\\-\\-data\\-dir\\fR \\fIDIR\\fR")]
    [InlineData("\\fB\\-\\-units\\fR \\fIN\\fR")]
    [InlineData("\\fB\\-v\\fR, \\fB\\-V\\fR, \\fB\\-\\-version\\fR")]
    public void Every_command_and_option_of_the_command_line_is_in_the_page(string roff)
    {
        Assert.Contains(roff, Page);
    }

    [Fact]
    public void The_page_is_section_6_of_this_version_and_leaves_hidden_things_out()
    {
        Assert.StartsWith($".TH MERGEFRONT 6 \"\" \"mergefront {MergefrontCli.Version}\" \"Games\"\n", Page);
        Assert.DoesNotContain("manual", Page);
        Assert.DoesNotContain("xmldoc", Page);
        Assert.DoesNotContain("\\-\\-quiet", Page);
        // No line of text may start like a request: the only requests are the page's own.
        string[] requests = { ".TH ", ".SH ", ".SS ", ".TP", ".B ", ".br" };
        // An apostrophe opens a roff request just as a dot does, so a line starting with one fails
        // outright, while a dotted line passes only with a listed prefix.
        Assert.DoesNotContain(Page.Split('\n'), line => line.StartsWith('\'') || (line.StartsWith('.') && !requests.Any(line.StartsWith)));
    }

    [SkippableFact]
    public void Groff_reads_the_page_without_a_warning()
    {
        Skip.IfNot(File.Exists("/usr/bin/groff"), "no groff here");
        // With -z groff formats but prints nothing, so standard output needs no reader.
        var psi = new ProcessStartInfo("/usr/bin/groff", new[] { "-man", "-ww", "-z" })
        {
            RedirectStandardInput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        using var groff = Process.Start(psi)!;
        groff.StandardInput.Write(Page);
        // Groff reads until end of input; without this close the read of standard error below
        // would never return.
        groff.StandardInput.Close();
        string warnings = groff.StandardError.ReadToEnd();
        Assert.True(groff.WaitForExit(30_000));
        Assert.Equal("", warnings);
        Assert.Equal(0, groff.ExitCode);
    }
}
