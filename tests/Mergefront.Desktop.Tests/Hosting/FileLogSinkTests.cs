using Mergefront.Desktop.Hosting;
using Mergefront.Engine;

namespace Mergefront.Desktop.Tests.Hosting;

public sealed class FileLogSinkTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("mf-log-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    // The log grew about 22 KB each 100,000 frames without end: past the cap it moves to mergefront.log.1.
    [Fact]
    public void The_log_is_kept_under_its_cap_by_rotation_with_three_old_files()
    {
        string path = Path.Combine(dir, "logs", "mergefront.log");
        const long cap = 1000;
        using (new FileLogSink(path, TextWriter.Null, cap))
            for (int i = 0; i < 200; i++) Log.Info("line " + i);

        var files = new[] { path, path + ".1", path + ".2", path + ".3" };
        Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 0, cap + 100));
        Assert.False(File.Exists(path + ".4"));
        var all = files.Skip(1).Reverse().Append(path).SelectMany(File.ReadAllLines).ToList();
        Assert.EndsWith("line 199", all[^1]);
        var numbers = all.Select(l => int.Parse(l[(l.LastIndexOf(' ') + 1)..])).ToList();
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Count), numbers);

        // A log left full by the last run is set aside before this one writes.
        File.WriteAllText(path, new string('x', (int)cap) + "\n");
        using (new FileLogSink(path, TextWriter.Null, cap)) Log.Info("next run");
        Assert.Single(File.ReadAllLines(path));
        Assert.StartsWith("xxx", File.ReadAllText(path + ".1"));
    }
}
