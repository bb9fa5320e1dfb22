using System.Diagnostics;
using Mergefront.Desktop.Sessions;
using Mergefront.Engine;
using static Raylib_cs.Raylib;

namespace Mergefront.Desktop.Window;

/// <summary>
/// <c>session replay --window</c>: the replay drawn in a window of the recorded size, each frame shown when the
/// recorded time has passed, so it plays at the speed it was played. The window's own settings come from the
/// replay's scratch folder, so nothing of the player's is read or written.
/// </summary>
internal static class SessionWindow
{
    public static int Play(SessionPlayback playback, SessionRecording recording, int? until, string? dumpPath, TextWriter say)
    {
        var window = WindowRunner.Open(new WindowControls(Path.Combine(playback.ScratchDir, WindowPlacement.FileName),
            Path.Combine(playback.ScratchDir, WindowPlacement.WindowFileName)));
        if (window == null)
        {
            say.WriteLine("mergefront: the window could not be opened");
            return SessionReplayTool.Unplayable;
        }
        var runtime = playback.Runtime;
        runtime.Render = () => window.Renderer.Draw(runtime);
        SetTargetFPS(0);
        int stop = until ?? recording.Frames.Count;
        int parted = -1;
        string? what = null;
        var clock = Stopwatch.StartNew();
        double recorded = 0;
        try
        {
            while (playback.Played < stop && !WindowShouldClose())
            {
                var f = recording.Frames[playback.Played];
                if (f.Width > 0 && f.Height > 0 && (f.Width != GetScreenWidth() || f.Height != GetScreenHeight())) SetWindowSize(f.Width, f.Height);
                BeginDrawing();
                var state = playback.Step();
                EndDrawing();
                if (parted < 0 && state != f.State)
                {
                    parted = playback.Played;
                    what = SessionReplayTool.Described(playback, state, f.State);
                }
                recorded += f.Delta;
                double ahead = recorded - clock.Elapsed.TotalSeconds;
                if (ahead > 0) WaitTime(ahead);
            }
        }
        finally
        {
            runtime.Render = null;
            WindowRunner.Abandon(window);
        }
        if (playback.Played < stop)
        {
            say.WriteLine($"the window was closed at frame {playback.Played}");
            return parted > 0 ? SessionReplayTool.Differs : SessionReplayTool.Matches;
        }
        return SessionReplayTool.Verdict(playback, recording, until, dumpPath, parted, what, say, say);
    }
}
