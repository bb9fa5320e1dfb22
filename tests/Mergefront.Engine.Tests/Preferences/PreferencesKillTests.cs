using System.Diagnostics;
using System.Reflection;

namespace Mergefront.Engine.Tests;

/// <summary>Kills a process mid-stream of commits: every frame it reported committed is there, whole.</summary>
public sealed class PreferencesKillTests : IDisposable
{
    readonly PrefsTestFolder folder = new();

    public void Dispose() => folder.Dispose();

    static string WriterDll =>
        typeof(PreferencesKillTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "PrefsWriterDll").Value!;

    [Theory]
    [InlineData(150)]
    [InlineData(203)]
    [InlineData(260)]
    public void A_killed_writer_keeps_every_reported_frame_and_no_half_frame(int killAfter)
    {
        Assert.True(File.Exists(WriterDll), $"writer not built at {WriterDll}");
        int lastReported = RunAndKill(killAfter);
        Assert.True(lastReported >= killAfter, $"the writer reported only {lastReported} frames");

        using var store = new SqlitePreferencesBackend(folder.Path);
        var values = store.LoadAll();

        Assert.Null(store.MovedAsidePath);
        int frame = values["frame"].Int;
        // The kill may land after a commit and before its line was printed, never before a printed one.
        Assert.InRange(frame, lastReported, lastReported + 1);
        Assert.Equal(frame / 3f, values["f"].Float);
        Assert.Equal("v" + frame, values["s"].Text);
        if (frame % 5 == 0) Assert.False(values.ContainsKey("tick"));
        else Assert.Equal(frame, values["tick"].Int);
        Assert.Equal(frame - frame % 3, values["third"].Int);
    }

    /// <summary>Starts the writer, kills it (SIGKILL) once it has reported enough frames, returns the last one reported.</summary>
    int RunAndKill(int killAfter)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(WriterDll);
        start.ArgumentList.Add(folder.Path);
        using var child = Process.Start(start)!;
        var errors = child.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        var reading = Task.Run(() =>
        {
            string? line;
            while (lines.Count < killAfter && (line = child.StandardOutput.ReadLine()) != null) lines.Add(line);
        });
        // Bounded so a writer that hangs fails the test instead of stalling the run.
        bool done = reading.Wait(TimeSpan.FromMinutes(2));
        child.Kill();
        child.WaitForExit();
        Assert.True(done, "the writer stopped reporting frames");
        if (lines.Count < killAfter) Assert.Fail($"the writer exited early: {errors.Result}");
        // Lines already in the pipe were printed before the kill; a cut-off last line was not.
        string rest = child.StandardOutput.ReadToEnd();
        var tail = rest.Split('\n');
        lines.AddRange(tail[..^1]);
        return int.Parse(lines[^1]);
    }
}
