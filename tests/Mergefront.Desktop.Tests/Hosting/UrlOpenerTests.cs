/*
 * Checks which runs may launch the system's browser opener. Each case turns one command-line flag
 * into HostOptions, puts a fake xdg-open first on PATH and installs the desktop platform, then
 * looks at which opener PlatformServices holds. PATH, the log event and the installed platform are
 * shared by the whole process, so the test and Dispose put them back.
 */
using Mergefront.Desktop.Cli;
using Mergefront.Desktop.Hosting;
using Mergefront.Desktop.Tests.Support;
using Mergefront.Engine;
using Mergefront.Engine.Platform;

namespace Mergefront.Desktop.Tests.Hosting;

[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class UrlOpenerTests : IDisposable
{
    readonly TempDir dir = new();

    public void Dispose()
    {
        // The platform was installed with a data path inside the temporary directory, so it is
        // released before that directory is deleted.
        DesktopPlatform.Release();
        dir.Dispose();
    }

    public static TheoryData<string, bool> Runs => new()
    {
        { "--headless", false },
        { "--replay", false },
        { "--frames", false },
        { "", true },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Only_a_players_own_window_run_hands_an_address_to_the_browser(string flag, bool browser)
    {
        // The empty flag matches none of the comparisons and leaves all three options unset, which
        // is the one case expected to open a browser.
        var options = new HostOptions
        {
            Headless = flag == "--headless",
            ReplayPath = flag == "--replay" ? dir.File("taps.replay") : null,
            Frames = flag == "--frames" ? 60 : null,
        };
        // A stand-in for the system's opener that leaves a mark when it is run.
        string bin = dir.File("bin");
        Directory.CreateDirectory(bin);
        string mark = dir.File("opened");
        File.WriteAllText(Path.Combine(bin, "xdg-open"), $"#!/bin/sh\necho \"$1\" > '{mark}'\n");
        // Without the execute bit the script could not be run, and the missing mark would prove
        // nothing.
        File.SetUnixFileMode(Path.Combine(bin, "xdg-open"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        string? path = Environment.GetEnvironmentVariable("PATH");
        var logged = new List<string>();
        void Sink(LogLevel level, string message) => logged.Add(message);
        Log.Written += Sink;
        try
        {
            // The lookup takes the first match, so the fake directory must precede the real ones;
            // the old path stays behind it because the script itself needs a shell.
            Environment.SetEnvironmentVariable("PATH", bin + ":" + path);
            DesktopPlatform.Install(options, dir.File("data"));
            Assert.Equal(browser, DesktopPlatform.OpensBrowser(options));
            if (browser)
            {
                // This case checks the type only and opens nothing; the return still passes
                // through the finally block.
                Assert.IsNotType<RecordingUrlOpener>(PlatformServices.UrlOpener);
                return;
            }

            Assert.IsType<RecordingUrlOpener>(PlatformServices.UrlOpener);
            // The recording opener reports success although nothing is launched, so a caller sees
            // the same result as from a real opening.
            Assert.True(PlatformServices.UrlOpener.Open("https://partner.example/privacy"));
            Assert.False(File.Exists(mark), "the system opener was launched");
            Assert.Contains(logged, l => l.Contains("would open is https://partner.example/privacy", StringComparison.Ordinal));
        }
        finally
        {
            Log.Written -= Sink;
            Environment.SetEnvironmentVariable("PATH", path);
        }
    }
}
