/*
 * Checks what a run without a window promises: a clear refusal when a window is asked for and no
 * display exists, the same result from the same replay, and no use of the graphics library. The
 * first two start the game as a child process. The last calls Program.Run in the test process,
 * because it inspects what that very process has loaded.
 */
using System.Text.Json;
using Mergefront.Desktop.Hosting;
using Mergefront.Desktop.Tests.Support;

namespace Mergefront.Desktop.Tests.Hosting;

public class HeadlessRunTests
{
    [Fact]
    public void Without_a_display_a_window_run_prints_one_line_and_exits_1()
    {
        using var dir = new TempDir();
        // Both display variables are nulled, so the outcome does not depend on whether the tests
        // run inside a desktop session.
        var r = MergefrontProcess.Run(new[] { "--frames", "5", "--data-dir", dir.Path },
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.True(r.ExitCode == 1, r.ToString());
        var line = Assert.Single(r.StderrLines);
        Assert.Contains("--headless", line);
        Assert.Contains("xvfb-run", line);
        Assert.Equal("", r.Stdout);
    }

    [Fact]
    public void One_replay_with_a_fixed_step_gives_the_same_game_every_time()
    {
        using var dir = new TempDir();
        string replay = dir.Write("taps.replay", DemoReplay.Text);
        // Every call uses its own data directory, so the second run does not start from the first
        // one's saved state.
        string Run(string name)
        {
            string dump = dir.File($"{name}.json");
            var r = MergefrontProcess.Run(new[]
            {
                "sandbox", "demo", "--headless", "--frames", "120", "--fixed-step", "0.016666", "--replay", replay,
                "--dump-state", dump, "--data-dir", dir.File(name),
            });
            Assert.True(r.ExitCode == 0, r.ToString());
            return File.ReadAllText(dump);
        }

        string first = Run("a"), second = Run("b");

        Assert.Equal(first, second);
        using var doc = JsonDocument.Parse(first);
        Assert.Equal(120, doc.RootElement.GetProperty("frames").GetInt32());
        Assert.Equal(SceneCatalog.SandboxFirstIndex, doc.RootElement.GetProperty("scene").GetInt32());
        // Two runs that both ignored the replay would also be equal; the click count shows that
        // its input arrived.
        Assert.Equal(DemoReplay.Clicks, doc.RootElement.GetProperty("demo").GetProperty("clicks").GetInt32());
        // Nothing that differs between machines or runs.
        Assert.DoesNotContain(dir.Path, first);
    }

    [Fact]
    public void A_headless_run_never_loads_raylib_and_keeps_its_data_in_the_data_dir()
    {
        using var dir = new TempDir();
        var error = new StringWriter();
        // Assemblies and memory maps can be inspected for this process, not for a finished child.
        // The checks below therefore also fail if another test has loaded raylib into the same
        // process before.
        int code = Program.Run(new[] { "sandbox", "demo", "--headless", "--frames", "30", "--data-dir", dir.Path },
            new StringWriter(), error, Environment.GetEnvironmentVariable);

        Assert.True(code == 0, error.ToString());
        Assert.DoesNotContain(AppDomain.CurrentDomain.GetAssemblies(), a => a.GetName().Name == "Raylib-cs");
        // The native library is looked for separately, since it could be mapped without the
        // managed assembly of that name.
        Assert.DoesNotContain("libraylib", File.ReadAllText("/proc/self/maps"));
        Assert.True(File.Exists(Path.Combine(dir.Path, "preferences.db")));
        Assert.Contains("Mergefront starting (headless, Sandbox)", File.ReadAllText(Path.Combine(dir.Path, "logs", "mergefront.log")));
    }
}
