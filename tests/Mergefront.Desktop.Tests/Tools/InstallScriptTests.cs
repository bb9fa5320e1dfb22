/*
 * Runs the repository's install check script under bash and passes when it exits with 0 and prints
 * its closing success line. The repository is found by climbing from the test binaries, and the
 * test is skipped where it, bash or sha256sum is missing.
 */
using System.Diagnostics;

namespace Mergefront.Desktop.Tests.Tools;

/// <summary>install.sh and uninstall.sh against hostile scratch homes (scripts/install-check.sh, on a stand-in release).</summary>
public class InstallScriptTests
{
    static string? RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "scripts", "install-check.sh"))) return dir.FullName;
        return null;
    }

    [SkippableFact]
    public void No_hostile_home_is_harmed_and_a_clean_one_is_left_as_it_was()
    {
        string? root = RepositoryRoot();
        Skip.If(root == null, "not run from the repository");
        Skip.IfNot(File.Exists("/usr/bin/sha256sum") && File.Exists("/bin/bash"), "no bash or sha256sum here");
        var psi = new ProcessStartInfo("/bin/bash") { ArgumentList = { Path.Combine(root!, "scripts", "install-check.sh") } };
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        using var p = Process.Start(psi)!;
        // Both pipes are read while the script runs, since a full one would block it until the
        // two-minute limit.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "install-check.sh did not end");
        Assert.True(p.ExitCode == 0, output.Result + error.Result);
        // The exit code alone would not show that the script reached its final verdict.
        Assert.Contains("every hostile case left the home as it was", output.Result);
    }
}
