using System.Text.Json.Nodes;
using Mergefront.Desktop.Tests.Support;

namespace Mergefront.Desktop.Tests.Window;

// The settings panel's sound switch is the M key's: a tap turns the sound off, desktop.json keeps it, and the
// next start opens with the sound off, so the same tap turns it back on.
[Collection("window")]
public class SoundSwitchWindowTests
{
    readonly XDisplayFixture display;

    public SoundSwitchWindowTests(XDisplayFixture display) { this.display = display; }

    static bool Muted(TempDir dir) => (bool)JsonNode.Parse(File.ReadAllText(dir.File("data/desktop.json")))!["muted"]!;

    static void TapTheSoundSwitch(RunningWindow game)
    {
        game.WaitForLog("Scene 2 (");
        game.WaitForFrames(30);
        game.Click(48, 52);     // the settings button
        game.WaitForFrames(10);
        game.Click(345, 430);   // SOUND: the switch beside it
        game.WaitForFrames(5);
    }

    [SkippableFact]
    public void The_sound_switch_mutes_and_is_remembered_across_a_restart()
    {
        Skip.If(display.Display == null, display.SkipReason);
        Skip.IfNot(RunningWindow.HasXdotool, "xdotool is not installed (apt-get install xdotool)");
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File("data"));
        File.WriteAllText(dir.File("data/services.json"), "{ \"ads\": { \"bannerDisplayOnInit\": false } }");

        using (var first = new RunningWindow(display, dir, "--print-frames"))
        {
            TapTheSoundSwitch(first);
            first.WaitForLog("Sound off");
            var r = first.Stop();
            Assert.True(r.ExitCode == 0, r.ToString());
        }
        Assert.True(Muted(dir));
        // The next run's lines alone.
        File.Delete(dir.File("data/logs/mergefront.log"));

        using (var second = new RunningWindow(display, dir, "--print-frames"))
        {
            TapTheSoundSwitch(second);
            second.WaitForLog("Sound on");
            var r = second.Stop();
            Assert.True(r.ExitCode == 0, r.ToString());
        }
        Assert.False(Muted(dir));
    }
}
