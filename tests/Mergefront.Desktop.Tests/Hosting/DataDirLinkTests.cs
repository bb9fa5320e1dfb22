/*
 * Starts the game as a child process on a data directory where a symbolic link stands in the place
 * of a file or folder of the game's own, then checks that the link's target has not changed. Each
 * test plants the link and its target, plays headless, and reads standard error and the disk
 * afterwards. Data directory and targets lie side by side in one temporary directory, which
 * belongs to a single test case because xUnit builds a new instance for each.
 */
using Mergefront.Desktop.Tests.Support;

namespace Mergefront.Desktop.Tests.Hosting;

/// <summary>A symbolic link in the data dir, where the game keeps one of its files or folders, is never written through.</summary>
public sealed class DataDirLinkTests : IDisposable
{
    readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    ProcessResult Play(string data) =>
        MergefrontProcess.Run(new[] { "--headless", "--frames", "120", "--data-dir", data });

    [Theory]
    [InlineData("device-id", false)]
    [InlineData("logs/mergefront.log", false)]
    [InlineData("analytics/events.jsonl", false)]
    [InlineData("logs", true)]
    [InlineData("analytics", true)]
    public void A_link_is_moved_aside_once_with_one_warning_its_target_untouched_and_the_game_writes_its_own(string name, bool folder)
    {
        string data = dir.File("data");
        string at = Path.Combine(data, name);
        // For "logs/mergefront.log" this makes data/logs; for "logs" it makes just data, so that
        // the link itself can take the name.
        Directory.CreateDirectory(Path.GetDirectoryName(at)!);
        string target = folder ? dir.File("outside") : dir.File("outside.txt");
        if (folder) Directory.CreateDirectory(target);
        else File.WriteAllText(target, "not the game's");
        if (folder) Directory.CreateSymbolicLink(at, target);
        else File.CreateSymbolicLink(at, target);

        var r = Play(data);

        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Single(r.StderrLines, l => l.Contains(name + " in the data folder was a link", StringComparison.Ordinal));
        if (folder) Assert.Empty(Directory.GetFileSystemEntries(target));
        else Assert.Equal("not the game's", File.ReadAllText(target));
        // LinkTarget is null for anything that is not a link. Together with the next check it
        // shows that the link itself was moved, still pointing where it did, and that a real entry
        // took its old name.
        Assert.Equal(target, new FileInfo(at + ".link").LinkTarget);
        Assert.Null(new FileInfo(at).LinkTarget);
        Assert.True(folder ? Directory.Exists(at) : File.Exists(at), "the game's own is not in place");

        // The same directory again: the link now lies under its ".link" name, so nothing is left
        // to warn about.
        var again = Play(data);
        Assert.True(again.ExitCode == 0, again.ToString());
        Assert.DoesNotContain(again.StderrLines, l => l.Contains("link", StringComparison.Ordinal));
    }

    [Fact]
    public void A_linked_store_is_read_for_the_progress_never_written_and_said_so_in_one_line()
    {
        string elsewhere = dir.File("elsewhere");
        SeededStore.Write(elsewhere, ("LevelIndex", 7));
        string data = dir.File("data");
        Directory.CreateDirectory(data);
        string target = Path.Combine(elsewhere, "preferences.db");
        File.CreateSymbolicLink(Path.Combine(data, "preferences.db"), target);
        byte[] before = File.ReadAllBytes(target);
        string dump = dir.File("dump.json");

        var r = MergefrontProcess.Run(new[] { "--headless", "--frames", "300", "--data-dir", data, "--dump-state", dump });

        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Single(r.StderrLines, l => l.Contains("is a link, which the game does not write through", StringComparison.Ordinal));
        // The 7 was seeded in the store outside the data directory, so it shows that the link was
        // followed for reading.
        Assert.Contains("\"level\": 7", File.ReadAllText(dump));
        Assert.Equal(before, File.ReadAllBytes(target));
    }
}
