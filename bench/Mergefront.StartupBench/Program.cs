using System.Globalization;
using Mergefront.StartupBench;
using Raylib_cs;

// Whole-process figures, each beside its reference in the same run, taking turns (the machine's load moves):
//   startup-bench [startup] [--rounds N] [--game PATH] [--native PATH]   launch to first drawn frame, against a bare Raylib-cs window
//   startup-bench memory [--rounds N] [--game PATH] [--native PATH]      peak memory, headless and in the window, against the bare programs
// (--game: the JIT build, by default the Release build beside the solution; --native: the natively compiled release too)
//   startup-bench window [--rounds N] [--game PATH]      the window's frame, against the same meshes drawn bare
// The references themselves: `bare [FLAGS] [FRAMES]`, `empty`, `meshes RECORDING SHADER-DIR`. Needs a display: run under xvfb-run.
if (args.Length > 0 && args[0] == "bare")
    return BareWindow.Run(args.Length > 1 ? (ConfigFlags)uint.Parse(args[1], CultureInfo.InvariantCulture) : ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint,
        args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1);
if (args.Length > 2 && args[0] == "meshes") return MeshReference.Run(args[1], args[2]);
if (args.Length > 0 && args[0] == "empty")
{
    Launch.ReportPeakMemory();
    return 0;
}

string mode = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : "startup";
int rounds = 7;
string? game = null, native = null;
for (int i = mode == "startup" && (args.Length == 0 || args[0].StartsWith("--", StringComparison.Ordinal)) ? 0 : 1; i < args.Length; i++)
{
    if (args[i] == "--rounds" && i + 1 < args.Length && int.TryParse(args[++i], out int r) && r > 0) rounds = r;
    else if (args[i] == "--game" && i + 1 < args.Length) game = args[++i];
    else if (args[i] == "--native" && i + 1 < args.Length) native = args[++i];
    else { Console.Error.WriteLine("usage: startup-bench [startup|memory|window] [--rounds N] [--game PATH] [--native PATH]"); return 2; }
}
game ??= FindGame();
if (game == null || !File.Exists(game))
{
    Console.Error.WriteLine("startup-bench: build the game first (dotnet build -c Release src/Mergefront.Desktop) or give --game PATH");
    return 2;
}
if (native != null && !File.Exists(native))
{
    Console.Error.WriteLine($"startup-bench: no native build at {native} (dotnet publish src/Mergefront.Desktop -c Release -p:NativeRelease=true)");
    return 2;
}
string self = Environment.ProcessPath!;
string data = Path.Combine(Path.GetTempPath(), "mergefront-bench-" + Environment.ProcessId);
try
{
    return mode switch
    {
        "startup" => Figures.Startup(self, game, native, data, rounds),
        "memory" => Figures.Memory(self, game, native, data, rounds),
        "window" => WindowFigures.Run(self, game, data, rounds),
        _ => 2,
    };
}
finally { try { Directory.Delete(data, true); } catch (IOException) { } }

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
