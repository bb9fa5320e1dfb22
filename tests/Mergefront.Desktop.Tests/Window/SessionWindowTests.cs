using System.Text.Json;
using Mergefront.Desktop.Sessions;
using Mergefront.Desktop.Tests.Support;

namespace Mergefront.Desktop.Tests.Window;

// Sessions recorded in a real window, played by a mouse, replayed headless by the program as a player's report would be.
[Collection("window")]
public class SessionWindowTests
{
    readonly XDisplayFixture display;

    public SessionWindowTests(XDisplayFixture display) { this.display = display; }

    static ProcessResult Replay(string file) => MergefrontProcess.Run(new[] { "session", "replay", file });

    [SkippableFact]
    public void A_lesson_a_restart_and_a_won_fight_each_replay_to_the_end_they_had()
    {
        Skip.If(display.Display == null, display.SkipReason);
        Skip.IfNot(RunningWindow.HasXdotool, "xdotool is not installed (apt-get install xdotool)");
        using var dir = new TempDir();
        string dump = dir.File("state.json");

        // A new player's lesson: the Wolf card bought, the new Wolf dragged onto the first; then the game is closed.
        using (var first = new RunningWindow(display, dir, "--print-frames"))
        {
            first.WaitForLog("Scene 2 (");
            first.WaitForFrames(60);
            first.Click(355, 690);
            first.WaitForFrames(60);
            first.Drag(355, 460, 270, 460);
            first.WaitForFrames(30);
            Assert.Equal(0, first.Stop().ExitCode);
        }
        // Started again on that store: a Mage bought, START, the fight seen out, CONTINUE on the end panel.
        using (var second = new RunningWindow(display, dir, "--print-frames", "--dump-state", dump))
        {
            second.WaitForFrames(200);
            second.Click(185, 690);
            second.WaitForFrames(30);
            second.Click(270, 805);
            second.WaitForFrames(1000);
            second.Click(270, 688);
            second.WaitForFrames(90);
            Assert.Equal(0, second.Stop().ExitCode);
        }
        using (var doc = JsonDocument.Parse(File.ReadAllText(dump)))
            Assert.Equal(2, doc.RootElement.GetProperty("level").GetInt32());

        var sessions = SessionFolder.List(SessionFolder.Of(dir.File("data")));
        Assert.Equal(2, sessions.Count);
        foreach (var (file, _) in sessions)
        {
            var r = Replay(file);
            Assert.True(r.ExitCode == 0, r.ToString());
            Assert.Contains("the end matches", r.Stdout);
        }
        Assert.Contains("\"level\": 2", SessionRecording.Load(sessions[1].Path).End!.StateDump);
    }

    [SkippableFact]
    public void A_session_killed_mid_play_replays_up_to_its_last_written_frame()
    {
        Skip.If(display.Display == null, display.SkipReason);
        Skip.IfNot(RunningWindow.HasXdotool, "xdotool is not installed (apt-get install xdotool)");
        using var dir = new TempDir();
        using (var game = new RunningWindow(display, dir, "--print-frames"))
        {
            game.WaitForLog("Scene 2 (");
            game.WaitForFrames(60);
            game.Click(355, 690);
            game.WaitForFrames(120);
            // Disposed while running: SIGKILL, nothing of the end is written.
        }

        string file = SessionFolder.List(SessionFolder.Of(dir.File("data"))).Single().Path;
        var played = SessionRecording.Load(file);
        Assert.Null(played.End);
        // At most a block of frames is lost, and the lesson's purchase is in what is kept.
        Assert.True(played.Frames.Count >= 180 - SessionRecorder.FramesPerBlock, $"{played.Frames.Count} frames kept");
        var r = Replay(file);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains($"its {played.Frames.Count} frames play as recorded", r.Stdout);
    }
}
