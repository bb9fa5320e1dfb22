using System.Diagnostics;

namespace Mergefront.Desktop.Tests.Support;

/// <summary>Runs the built <c>mergefront</c> executable (copied beside the tests) as a child process, with a time limit.</summary>
internal static class MergefrontProcess
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(40);

    /// <summary>
    /// Runs with the given arguments. <paramref name="environment"/> entries override the inherited
    /// environment; a null value removes the variable. A child still running at the limit is killed.
    /// <paramref name="executable"/> names another copy of <c>mergefront.dll</c> to run instead.
    /// </summary>
    public static ProcessResult Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null,
        TimeSpan? timeout = null, string? executable = null)
    {
        using var process = Start(args, environment, executable);
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        var limit = timeout ?? DefaultTimeout;
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"mergefront {string.Join(' ', args)} still ran after {limit.TotalSeconds} s and was killed.\n"
                + stdout.Result + stderr.Result);
        }
        process.WaitForExit();
        return new ProcessResult(process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Starts the child with its output redirected and its input closed; the caller reads, waits and disposes.</summary>
    public static Process Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null,
        string? executable = null)
    {
        string apphost = Path.Combine(AppContext.BaseDirectory, "mergefront");
        var psi = executable != null
            ? new ProcessStartInfo("dotnet") { ArgumentList = { executable } }
            : File.Exists(apphost)
            ? new ProcessStartInfo(apphost)
            : new ProcessStartInfo("dotnet") { ArgumentList = { Path.Combine(AppContext.BaseDirectory, "mergefront.dll") } };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.RedirectStandardInput = true;
        psi.UseShellExecute = false;
        if (environment != null)
            foreach (var (key, value) in environment)
            {
                if (value == null) psi.Environment.Remove(key);
                else psi.Environment[key] = value;
            }
        var process = Process.Start(psi) ?? throw new InvalidOperationException("mergefront did not start");
        process.StandardInput.Close();
        return process;
    }
}
