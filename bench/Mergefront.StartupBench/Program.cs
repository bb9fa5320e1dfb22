using System.Globalization;
using Mergefront.StartupBench;

// Launch to first drawn frame: the game beside a bare Raylib-cs program opening the same window, in turns
// in one run (the machine's load moves), min / median / max of each and the ratio of the medians.
// Usage: startup-bench [--rounds N] [--game PATH-TO-mergefront]   (needs a display: run under xvfb-run)
if (args.Length > 0 && args[0] == "bare") return BareWindow.Run();

int rounds = 7;
string? game = null;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--rounds" && i + 1 < args.Length && int.TryParse(args[++i], out int r) && r > 0) rounds = r;
    else if (args[i] == "--game" && i + 1 < args.Length) game = args[++i];
    else { Console.Error.WriteLine("usage: startup-bench [--rounds N] [--game PATH]"); return 2; }
}
game ??= FindGame();
if (game == null || !File.Exists(game))
{
    Console.Error.WriteLine("startup-bench: build the game first (dotnet build -c Release src/Mergefront.Desktop) or give --game PATH");
    return 2;
}
string self = Environment.ProcessPath!;
string data = Path.Combine(Path.GetTempPath(), "mergefront-startup-" + Environment.ProcessId);
var env = new Dictionary<string, string> { ["MERGEFRONT_MARK_FIRST_FRAME"] = "1" };
var bare = new List<double>();
var full = new List<double>();
try
{
    // One untimed launch of each fills the disk cache.
    Launch.SecondsToFirstFrame(self, new[] { "bare" });
    Launch.SecondsToFirstFrame(game, new[] { "--frames", "2", "--data-dir", data }, env);
    for (int i = 0; i < rounds; i++)
    {
        bare.Add(Launch.SecondsToFirstFrame(self, new[] { "bare" }));
        // A returning player's start: the store is there, as on every launch but the first.
        full.Add(Launch.SecondsToFirstFrame(game, new[] { "--frames", "2", "--data-dir", data }, env));
    }
}
finally { try { Directory.Delete(data, true); } catch (IOException) { } }

static string Row(string name, List<double> s)
{
    var t = s.OrderBy(x => x).ToArray();
    return string.Create(CultureInfo.InvariantCulture, $"| {name} | {t[0]:0.000} s | {t[t.Length / 2]:0.000} s | {t[^1]:0.000} s |");
}
static double Median(List<double> s) => s.OrderBy(x => x).ElementAt(s.Count / 2);
Console.WriteLine($"| launch to first drawn frame ({rounds} rounds) | min | median | max |");
Console.WriteLine("|---|---|---|---|");
Console.WriteLine(Row("bare Raylib-cs window", bare));
Console.WriteLine(Row("mergefront", full));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio of the medians: {Median(full) / Median(bare):0.00}"));
return 0;

static string? FindGame()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
    {
        if (!File.Exists(Path.Combine(dir.FullName, "Mergefront.sln"))) continue;
        string path = Path.Combine(dir.FullName, "src", "Mergefront.Desktop", "bin", "Release", "net10.0", "mergefront");
        return File.Exists(path) ? path : null;
    }
    return null;
}
