/*
 * Runs `capture` as a separate process on the shared X display, with a replay file pressing S
 * twice, then checks the pictures and the log it leaves in a temporary data directory. The test is
 * skipped when there is no display.
 */
using Mergefront.Desktop.Tests.Support;

namespace Mergefront.Desktop.Tests.Window;

// `mergefront capture` in a real window: S writes the numbered pictures under the data directory.
[Collection("window")]
public class CaptureWindowTests
{
    readonly XDisplayFixture display;

    public CaptureWindowTests(XDisplayFixture display) { this.display = display; }

    [SkippableFact]
    public void S_writes_numbered_screenshots_of_the_game_under_the_data_directory()
    {
        Skip.If(display.Display == null, display.SkipReason);
        using var dir = new TempDir();
        // Well after the title and the loading screen, on the board.
        string replay = dir.Write("keys.replay", "200 key s\n210 key s\n");
        string data = dir.File("data");

        // The run ends 20 frames after the second key press, which leaves time for that picture to
        // be written.
        var r = MergefrontProcess.Run(new[] { "capture", "--data-dir", data, "--frames", "230", "--fixed-step", "0.016666", "--replay", replay },
            display.GameEnvironment(dir));

        Assert.True(r.ExitCode == 0, r.ToString());
        var first = PngImage.Load(Path.Combine(data, "Recordings", "Screenshots", "Screenshot-1.png"));
        Assert.Equal((540, 960), (first.Width, first.Height));
        // A blank or single-coloured picture would have the right size too, so the board area must
        // show many colours.
        Assert.True(PixelRegion.Of(first, 20, 200, 520, 640).Distinct > 200, "the board is not in the picture");
        Assert.True(File.Exists(Path.Combine(data, "Recordings", "Screenshots", "Screenshot-2.png")));
        string log = File.ReadAllText(Path.Combine(data, "logs", "mergefront.log"));
        // Splitting gives one piece more than there are matches: two log entries make three
        // pieces.
        Assert.Equal(2, log.Split("Screenshot Captured").Length - 1);
    }
}
