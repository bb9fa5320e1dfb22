/*
 * Runs a three-frame sandbox game that dumps its state to different kinds of target, and checks
 * both what arrived there and what the target is afterwards. Dump starts the game and Beside lists
 * what lies next to the target, which shows up leftovers of a replaced file. The game's data
 * directory shares the temporary directory with the targets, so Beside leaves the name "data" out.
 */
using System.Diagnostics;
using System.Text.Json;
using Mergefront.Desktop.Hosting;
using Mergefront.Desktop.Tests.Support;

namespace Mergefront.Desktop.Tests.Hosting;

/// <summary>Where --dump-state may write: a file is replaced whole, anything else is written through or refused.</summary>
public sealed class DumpTargetTests : IDisposable
{
    readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Three frames, so that a frame count of 3 in the target marks the dump as the one from this
    /// run.
    /// </summary>
    ProcessResult Dump(string target) => MergefrontProcess.Run(new[]
    {
        "sandbox", "demo", "--headless", "--frames", "3", "--data-dir", dir.File("data"), "--dump-state", target,
    });

    // Nothing beside the target but what was there: no PATH.tmp left behind.
    string[] Beside() => Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName).Where(n => n != "data").Order().ToArray()!;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_regular_or_missing_file_is_replaced_whole(bool exists)
    {
        string target = dir.File("state.json");
        if (exists) File.WriteAllText(target, "old");

        var r = Dump(target);

        Assert.True(r.ExitCode == 0, r.ToString());
        // Parse fails on text after the end of the JSON value, so a remainder of the old content
        // would be noticed here.
        Assert.Equal(3, JsonDocument.Parse(File.ReadAllText(target)).RootElement.GetProperty("frames").GetInt32());
        Assert.Equal(new[] { "state.json" }, Beside());
    }

    [Fact]
    public void A_link_is_written_through_and_stays_a_link()
    {
        string real = dir.File("real.json");
        string link = dir.File("link.json");
        // The target does not exist yet: the link dangles, and the dump has to create real.json
        // through it.
        File.CreateSymbolicLink(link, real);

        var r = Dump(link);

        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.NotNull(new FileInfo(link).LinkTarget);
        Assert.Contains("\"frames\": 3", File.ReadAllText(real));
        Assert.Equal(new[] { "link.json", "real.json" }, Beside());
    }

    [Fact]
    public void The_null_device_stays_the_null_device()
    {
        var r = Dump("/dev/null");

        Assert.True(r.ExitCode == 0, r.ToString());
        // Had the dump been moved over the path like a regular file, this would no longer be a
        // device.
        Assert.Equal(FileKind.Special, FileKinds.Of("/dev/null"));
    }

    [Fact]
    public async Task A_pipe_gets_the_dump_and_stays_a_pipe()
    {
        string fifo = dir.File("pipe");
        using (var mk = Process.Start("mkfifo", fifo)) mk.WaitForExit();
        // The reader starts before the game, because opening a pipe for writing blocks until
        // someone opens it for reading. ReadAllText returns once the writer has closed its end, so
        // the read is awaited after the run.
        var read = Task.Run(() => File.ReadAllText(fifo));

        var r = Dump(fifo);

        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("\"frames\": 3", await read);
        Assert.Equal(FileKind.Special, FileKinds.Of(fifo));
    }

    [Fact]
    public void A_directory_is_refused_at_once_with_a_clear_message()
    {
        string folder = dir.File("out");
        Directory.CreateDirectory(folder);

        var r = Dump(folder);

        Assert.Equal(2, r.ExitCode);
        Assert.Contains($"--dump-state {folder} is a directory", r.StderrLines[0]);
        // Neither in the folder nor beside it may a partial dump remain.
        Assert.Empty(Directory.GetFileSystemEntries(folder));
        Assert.Equal(new[] { "out" }, Beside());
    }
}
