/*
 * Plays a key script into the game, run as a separate process with a fixed time step, then checks
 * the end panel twice: in the JSON state dump and in the pixels of the screenshot. Script, step
 * and frame count belong together: keys are timed by frame number, and the run has to stop while
 * the wheel still turns. Without a display the test is skipped.
 */
using System.Text.Json;
using Mergefront.Desktop.Tests.Support;

namespace Mergefront.Desktop.Tests.Window;

[Collection("window")]
public class EndFlowWindowTests
{
    readonly XDisplayFixture display;

    public EndFlowWindowTests(XDisplayFixture display) { this.display = display; }

    // Level 1 won and continued with the keyboard, level 2 won: the wheel is up and turning.
    const string Replay = "30 key space\n32 key w\n165 key enter\n250 key space\n252 key w\n";

    [SkippableFact]
    public void Winning_two_levels_by_keyboard_brings_up_a_wheel_with_each_segment_in_its_colour()
    {
        Skip.If(display.Display == null, display.SkipReason);
        using var dir = new TempDir();
        string replay = dir.Write("end.replay", Replay);
        string shot = dir.File("wheel.png"), dump = dir.File("state.json");
        SeededStore.TutorialDone(dir.File("data"));
        // At 0.016666 s a frame, 400 frames are about 6.7 s of game time and end 148 frames after
        // the last key press, at 252.
        var r = MergefrontProcess.Run(new[] { "sandbox", "endflow", "--data-dir", dir.File("data"), "--fixed-step", "0.016666",
            "--replay", replay, "--frames", "400", "--screenshot", shot, "--dump-state", dump },
            display.GameEnvironment(dir));
        Assert.True(r.ExitCode == 0, r.ToString());

        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var root = doc.RootElement;
        Assert.Equal(2, root.GetProperty("level").GetInt32());
        var panel = root.GetProperty("endPanel");
        Assert.True(panel.GetProperty("shown").GetBoolean());
        Assert.Equal("VICTORY!", panel.GetProperty("banner").GetString());
        Assert.True(panel.GetProperty("wheel").GetProperty("spinning").GetBoolean());

        // Segment i is centred 45 x i degrees clockwise from the top of the wheel (centre 270, 528 in the window);
        // sampled inside the multipliers written on them.
        var png = PngImage.Load(shot);
        (byte R, byte G, byte B)[] colours =
        {
            (245, 159, 0), (156, 54, 181), (34, 139, 230), (55, 178, 77),
            (34, 139, 230), (156, 54, 181), (34, 139, 230), (55, 178, 77),
        };
        int matching = 0;
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            // Window y grows downwards, so the cosine is subtracted: segment 0 is sampled at (270,
            // 460), segment 2 at (338, 528).
            int x = (int)(270 + MathF.Sin(a) * 68), y = (int)(528 - MathF.Cos(a) * 68);
            var c = colours[i];
            var region = PixelRegion.Of(png, x - 6, y - 6, x + 6, y + 6);
            // Over 40 pixels near the colour are enough, since the multiplier's digits cover part
            // of the patch.
            if (region.Count(p => Math.Abs(p.R - c.R) < 30 && Math.Abs(p.G - c.G) < 30 && Math.Abs(p.B - c.B) < 30) > 40) matching++;
        }
        // The turning needle may hide one of them.
        Assert.True(matching >= 7, $"{matching} of 8 segments show their colour");
    }
}
