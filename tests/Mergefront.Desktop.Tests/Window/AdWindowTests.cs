/*
 * Starts the real program on the shared X display, lets it run a fixed number of frames and judges
 * the ads by counting pixels of certain colours in its screenshot. Play prepares the data folder,
 * runs the game and loads the picture; the tests choose the region and the colour. Without a
 * display they are skipped.
 */
using Mergefront.Desktop.Tests.Support;

namespace Mergefront.Desktop.Tests.Window;

[Collection("window")]
public class AdWindowTests
{
    /// <summary>
    /// A fill rate of 1 means no ad request comes back empty, so the pictures do not depend on
    /// luck.
    /// </summary>
    const string FullFill = "{ \"ads\": { \"fillRate\": 1, \"loadSeconds\": 0.2, \"seed\": 3 } }";

    readonly XDisplayFixture display;

    public AdWindowTests(XDisplayFixture display) { this.display = display; }

    static bool Slate((byte R, byte G, byte B) p) => p.R is > 20 and < 40 && p.G is > 32 and < 50 && p.B is > 50 and < 68;
    static bool Green((byte R, byte G, byte B) p) => p.G > 150 && p.R < 90 && p.B < 130;

    PngImage Play(TempDir dir, params string[] extra)
    {
        // The seeded store comes first because services.json is written into the folder it
        // creates.
        SeededStore.TutorialDone(dir.File("data"));
        File.WriteAllText(Path.Combine(dir.File("data"), "services.json"), FullFill);
        string shot = dir.File("shot.png");
        // 240 fixed steps make about 4 seconds of game time, however fast the machine draws.
        var args = new[] { "--frames", "240", "--fixed-step", "0.016666", "--screenshot", shot, "--data-dir", dir.File("data") }.Concat(extra);
        var r = MergefrontProcess.Run(args, display.GameEnvironment(dir));
        Assert.True(r.ExitCode == 0, r.ToString());
        return PngImage.Load(shot);
    }

    [SkippableFact]
    public void The_banner_takes_the_bottom_strip_and_the_start_button_stands_above_it()
    {
        Skip.If(display.Display == null, display.SkipReason);
        using var dir = new TempDir();
        var png = Play(dir);
        // The strip is 540 by 68, or 36,720 pixels; the threshold leaves room for the banner's
        // text and artwork.
        Assert.True(PixelRegion.Of(png, 0, 890, 540, 958).Count(Slate) > 20000, "no banner strip at the bottom");
        Assert.True(PixelRegion.Of(png, 180, 780, 360, 860).Count(Green) > 3000, "the start button is not above the banner");
    }

    [SkippableFact]
    public void A_rewarded_ad_covers_the_whole_window()
    {
        Skip.If(display.Display == null, display.SkipReason);
        using var dir = new TempDir();
        // The key comes at frame 200, about 3.3 seconds in, well past the 0.2 second load and 40
        // frames before the end.
        string replay = dir.Write("ad.txt", "200 key f7\n");
        var png = Play(dir, "--dev", "--replay", replay);
        static bool Night((byte R, byte G, byte B) p) => p.R < 25 && p.G < 32 && p.B is > 30 and < 55;
        Assert.True(PixelRegion.Of(png, 0, 0, 540, 960).Count(Night) > 300000, "no full-screen ad");
    }
}
