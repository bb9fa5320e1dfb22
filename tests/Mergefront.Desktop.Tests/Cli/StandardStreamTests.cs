/*
 * Starts the built mergefront program through sh and checks its exit code and messages when its
 * output streams are full or closed, and when the environment asks for another language. Every
 * case goes through Shell, which returns the exit code with whatever text still reached the two
 * captured pipes.
 */
using System.Diagnostics;

namespace Mergefront.Desktop.Tests.Cli;

/// <summary>The built program with its standard streams closed, full or in another language's locale.</summary>
public class StandardStreamTests
{
    // Runs the program through sh, so that its streams can be pointed at /dev/full or closed.
    static (int Code, string Output, string Error) Shell(string redirections, string args, params (string, string)[] env)
    {
        string apphost = Path.Combine(AppContext.BaseDirectory, "mergefront");
        // The argument after the script becomes $0, so the program's path needs no escaping, while
        // args and redirections are pasted in for the shell to split. Because of exec the program
        // replaces the shell, and the exit code is its own.
        var psi = new ProcessStartInfo("sh") { ArgumentList = { "-c", $"exec \"$0\" {args} {redirections}", apphost } };
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        foreach (var (key, value) in env) psi.Environment[key] = value;
        using var p = Process.Start(psi)!;
        // Both pipes are read while the program runs; waiting first could hang once a pipe filled
        // up.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(30_000), "mergefront did not end");
        return (p.ExitCode, output.Result, error.Result);
    }

    [SkippableTheory]
    [InlineData(">/dev/full", "--help", 1, "cannot write to standard output")]
    [InlineData(">&-", "--help", 1, "cannot write to standard output")]
    [InlineData(">/dev/full", "--version", 1, "cannot write to standard output")]
    [InlineData("2>/dev/full", "--frames x", 2, "")]
    [InlineData("2>&-", "--frames x", 2, "")]
    [InlineData(">/dev/full 2>/dev/full", "--help", 1, "")]
    public void A_closed_or_full_stream_ends_with_the_documented_code_and_no_stack_trace(string redirections, string args, int code, string said)
    {
        Skip.IfNot(File.Exists("/dev/full"), "no /dev/full here");
        var r = Shell(redirections, args);
        Assert.Equal(code, r.Code);
        Assert.DoesNotContain("Unhandled exception", r.Error);
        Assert.DoesNotContain("   at ", r.Error);
        // Where standard error is itself redirected, nothing reaches the pipe and said is empty,
        // so the exit code carries the check. Otherwise the message must be exactly one line.
        if (said.Length > 0) Assert.Single(r.Error.TrimEnd('\n').Split('\n'));
        Assert.Contains(said, r.Error);
    }

    [Theory]
    [InlineData("LANG", "de_DE.UTF-8")]
    [InlineData("LC_ALL", "fr_FR.UTF-8")]
    [InlineData("LANGUAGE", "ja")]
    public void Help_and_errors_are_english_under_any_locale(string variable, string value)
    {
        var help = Shell("", "--help", (variable, value));
        Assert.Equal(0, help.Code);
        Assert.Contains("USAGE:", help.Output);
        Assert.Contains("OPTIONS:", help.Output);
        var refused = Shell("", "play extra", (variable, value));
        Assert.Equal(2, refused.Code);
        Assert.StartsWith("mergefront: Unknown command 'extra'", refused.Error);
    }
}
