using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Mergefront.Desktop.Tests.Support;

/// <summary>
/// The game in a window on the test display, left running so that real input can be sent to it with
/// xdotool; <see cref="Stop"/> asks it to quit the way a signal does (the state dump is written then).
/// </summary>
internal sealed class RunningWindow : IDisposable
{
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(40);
    const int SigTerm = 15;

    readonly Process process;
    readonly string display;
    readonly string logPath;
    readonly Task<string> stdout, stderr;
    // The last frame number the game printed (run with --print-frames).
    int lastFrame;

    public RunningWindow(XDisplayFixture display, TempDir dir, params string[] args)
    {
        this.display = display.Display!;
        logPath = dir.File("data/logs/mergefront.log");
        process = MergefrontProcess.Start(new List<string>(args) { "--data-dir", dir.File("data") }, display.GameEnvironment(dir));
        stdout = ReadFrames(process.StandardOutput);
        stderr = process.StandardError.ReadToEndAsync();
    }

    public static bool HasXdotool => File.Exists("/usr/bin/xdotool") || File.Exists("/usr/local/bin/xdotool");

    /// <summary>Waits until the log has a line containing <paramref name="text"/>.</summary>
    public void WaitForLog(string text) =>
        WaitUntil(() => File.Exists(logPath) && ReadShared(logPath).Contains(text), $"no '{text}' in the log");

    /// <summary>Waits until the game has stepped <paramref name="frames"/> more frames (it must run with --print-frames).</summary>
    public void WaitForFrames(int frames)
    {
        int until = Volatile.Read(ref lastFrame) + frames;
        WaitUntil(() => Volatile.Read(ref lastFrame) >= until, $"not {frames} frames more");
    }

    void WaitUntil(Func<bool> done, string what)
    {
        var deadline = DateTime.UtcNow + Limit;
        while (DateTime.UtcNow < deadline)
        {
            if (process.HasExited) throw new InvalidOperationException("mergefront ended early:\n" + Output());
            if (done()) return;
            Thread.Sleep(50);
        }
        throw new TimeoutException($"{what} after {Limit.TotalSeconds} s:\n" + Output());
    }

    async Task<string> ReadFrames(StreamReader reader)
    {
        var all = new System.Text.StringBuilder();
        for (string? line; (line = await reader.ReadLineAsync()) != null;)
        {
            all.AppendLine(line);
            if (int.TryParse(line, out int frame)) Volatile.Write(ref lastFrame, frame);
        }
        return all.ToString();
    }

    /// <summary>A quick click (press and release at once, like a touchpad tap) at a point of the window.</summary>
    public void Click(int x, int y)
    {
        // This run's own window, should another game be open on the same display.
        string window = Xdotool("search", "--sync", "--all", "--onlyvisible", "--pid", process.Id.ToString(), "--name", "^Mergefront$")
            .Split('\n')[0].Trim();
        Xdotool("mousemove", "--window", window, x.ToString(), y.ToString());
        Xdotool("click", "1");
    }

    /// <summary>A press, a move in a few steps and a release: a unit carried from one point of the window to another.</summary>
    public void Drag(int fromX, int fromY, int toX, int toY)
    {
        string window = Xdotool("search", "--sync", "--all", "--onlyvisible", "--pid", process.Id.ToString(), "--name", "^Mergefront$")
            .Split('\n')[0].Trim();
        Xdotool("mousemove", "--window", window, fromX.ToString(), fromY.ToString());
        Xdotool("mousedown", "1");
        for (int i = 1; i <= 5; i++)
        {
            WaitForFrames(2);
            Xdotool("mousemove", "--window", window, (fromX + (toX - fromX) * i / 5).ToString(), (fromY + (toY - fromY) * i / 5).ToString());
        }
        WaitForFrames(4);
        Xdotool("mouseup", "1");
    }

    /// <summary>One of this run's window's X properties as xprop prints it (32-bit values, comma-separated).</summary>
    public string Property(string name)
    {
        string window = Xdotool("search", "--sync", "--all", "--onlyvisible", "--pid", process.Id.ToString(), "--name", "^Mergefront$")
            .Split('\n')[0].Trim();
        var psi = new ProcessStartInfo("xprop") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-id", window, "-f", name, "32c", " = $0+", name }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(Limit)) { p.Kill(); throw new TimeoutException("xprop hung"); }
        return output;
    }

    public ProcessResult Stop()
    {
        if (!process.HasExited) kill(process.Id, SigTerm);
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("mergefront did not stop after SIGTERM:\n" + Output());
        }
        process.WaitForExit();
        return new ProcessResult(process.ExitCode, stdout.Result, stderr.Result);
    }

    string Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(Limit)) { p.Kill(); throw new TimeoutException("xdotool " + string.Join(' ', args) + " hung"); }
        if (p.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)}: {p.StandardError.ReadToEnd()}");
        return output;
    }

    static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    string Output() => process.HasExited ? stdout.Result + stderr.Result : "(still running)";

    [DllImport("libc")]
    static extern int kill(int pid, int signal);

    public void Dispose()
    {
        if (!process.HasExited) { process.Kill(entireProcessTree: true); process.WaitForExit(); }
        process.Dispose();
    }
}
