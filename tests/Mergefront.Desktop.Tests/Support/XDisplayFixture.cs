using System.Diagnostics;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Mergefront.Desktop.Tests.Support;

/// <summary>
/// An X display for the window tests: the one in DISPLAY when it answers, otherwise an Xvfb started here
/// on a free display number and stopped afterwards. With neither, <see cref="SkipReason"/> says why.
/// </summary>
public sealed class XDisplayFixture : IDisposable
{
    static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(15);
    const int SigTerm = 15;
    readonly Process? xvfb;
    readonly int number = -1;
    // Set once our server answered: only then are the socket and lock file ours to tidy up.
    readonly bool serving;

    public XDisplayFixture()
    {
        string? inherited = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(inherited) && inherited.StartsWith(':') && Answers(SocketPath(inherited)))
        {
            Display = inherited;
            return;
        }
        string? binary = FindXvfb();
        if (binary == null)
        {
            SkipReason = "no X display: DISPLAY is not set (or does not answer) and no Xvfb is installed (apt-get install xvfb)";
            return;
        }
        int n = number = FreeDisplayNumber();
        var psi = new ProcessStartInfo(binary)
        {
            ArgumentList = { $":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        xvfb = Process.Start(psi);
        if (xvfb == null) { SkipReason = "Xvfb did not start"; return; }
        xvfb.OutputDataReceived += (_, _) => { };
        xvfb.ErrorDataReceived += (_, _) => { };
        xvfb.BeginOutputReadLine();
        xvfb.BeginErrorReadLine();
        var deadline = DateTime.UtcNow + StartLimit;
        string socket = $"/tmp/.X11-unix/X{n}";
        while (DateTime.UtcNow < deadline && !xvfb.HasExited)
        {
            if (Answers(socket)) { Display = $":{n}"; serving = true; return; }
            Thread.Sleep(50);
        }
        SkipReason = xvfb.HasExited ? $"Xvfb :{n} exited with {xvfb.ExitCode}" : $"Xvfb :{n} did not open its socket in time";
        Stop();
    }

    /// <summary>The display to run windows on, e.g. ":93"; null when the tests must be skipped.</summary>
    public string? Display { get; }
    public string? SkipReason { get; }

    /// <summary>
    /// The environment of a game run on this display: HOME points at <paramref name="dir"/>, so nothing of the real
    /// user's is read or written, and its .asoundrc gives ALSA a null sound card: the raylib sound device runs even
    /// on a machine without one.
    /// </summary>
    internal Dictionary<string, string?> GameEnvironment(TempDir dir)
    {
        dir.Write(".asoundrc", "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        return new Dictionary<string, string?> { ["DISPLAY"] = Display, ["HOME"] = dir.Path };
    }

    static string? FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            string candidate = Path.Combine(dir, "Xvfb");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    static int FreeDisplayNumber()
    {
        for (int n = 90 + Environment.ProcessId % 50; n < 400; n++)
            if (!File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}")) return n;
        throw new InvalidOperationException("no free X display number between 90 and 400");
    }

    static string SocketPath(string display) => $"/tmp/.X11-unix/X{display[1..].Split('.')[0]}";

    static bool Answers(string socketPath)
    {
        try
        {
            using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            s.Connect(new UnixDomainSocketEndPoint(socketPath));
            return true;
        }
        catch (SocketException) { return false; }
    }

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);

    void Stop()
    {
        if (xvfb == null) return;
        try
        {
            // SIGTERM lets Xvfb remove its socket and lock file; SIGKILL only if it will not go.
            if (!xvfb.HasExited) kill(xvfb.Id, SigTerm);
            if (!xvfb.WaitForExit(5000)) { xvfb.Kill(); xvfb.WaitForExit(5000); }
        }
        catch (InvalidOperationException) { }
        xvfb.Dispose();
        if (!serving) return;
        foreach (var leftover in new[] { $"/tmp/.X11-unix/X{number}", $"/tmp/.X{number}-lock" })
        {
            try { File.Delete(leftover); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    public void Dispose() => Stop();
}
