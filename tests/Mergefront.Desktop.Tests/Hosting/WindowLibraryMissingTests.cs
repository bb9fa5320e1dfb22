using Mergefront.Desktop.Tests.Support;

namespace Mergefront.Desktop.Tests.Hosting;

[Collection("window")]
public class WindowLibraryMissingTests
{
    readonly XDisplayFixture display;

    public WindowLibraryMissingTests(XDisplayFixture display) { this.display = display; }

    // The window library cannot be loaded (here a damaged libraylib.so) while the game starts beside it: the
    // player gets one message and exit 1, and the started game is closed as any run is, its log ending.
    [SkippableFact]
    public void A_window_library_that_cannot_load_ends_the_run_with_its_game_closed()
    {
        Skip.If(display.Display == null, display.SkipReason);
        using var dir = new TempDir();
        string app = dir.File("app");
        string program = ShippedCopy.Make(app, "runtimes");
        string native = Path.Combine(app, "runtimes", "linux-x64", "native");
        Directory.CreateDirectory(native);
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native")))
            if (Path.GetFileName(file) != "libraylib.so") File.CreateSymbolicLink(Path.Combine(native, Path.GetFileName(file)), file);
        File.WriteAllText(Path.Combine(native, "libraylib.so"), "not a library");

        var r = MergefrontProcess.Run(new[] { "--frames", "5", "--data-dir", dir.File("data") },
            display.GameEnvironment(dir), executable: program);

        Assert.True(r.ExitCode == 1, r.ToString());
        Assert.Contains("mergefront: the window could not be opened", r.Stderr);
        Assert.EndsWith("Mergefront stopped", File.ReadAllText(dir.File("data/logs/mergefront.log")).TrimEnd());
    }
}
