using Mergefront.Desktop.Audio;
using Mergefront.Desktop.Hosting;
using Mergefront.Desktop.Rendering;
using Mergefront.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Mergefront.Desktop.Window;

/// <summary>
/// The windowed loop: a resizable portrait window, the renderer on the engine's render step, the mouse
/// and keyboard (or a replay) as input, raylib's sound (or silence), and the screenshot before quitting.
/// </summary>
internal static class WindowRunner
{
    public const int DefaultWidth = 540, DefaultHeight = 960;
    public const string Title = "Mergefront";

    public static int Run(GameSession session, Func<bool> stopRequested)
    {
        var runtime = session.Runtime;
        var options = session.Options;
        SetTraceLogLevel(TraceLogLevel.Warning);
        // MERGEFRONT_UNCAPPED=1 (benchmarks): no vsync and no 60 fps cap, to see what a frame costs.
        bool uncapped = Environment.GetEnvironmentVariable("MERGEFRONT_UNCAPPED") == "1";
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | (uncapped ? 0 : ConfigFlags.VSyncHint));
        var controls = new WindowControls(session.DataDir);
        InitWindow(controls.OpenWidth, controls.OpenHeight, Title);
        if (!IsWindowReady())
        {
            Log.Error("The window could not be opened.");
            return 1;
        }
        SetWindowMinSize(DefaultWidth / 2, DefaultHeight / 2);
        // Escape belongs to the game (back, close a popup); the window closes from its title bar.
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(uncapped ? 0 : 60);

        var renderer = new SceneRenderer(Path.Combine(AppContext.BaseDirectory, "assets"));
        var audio = RaylibAudioDevice.Open();
        Engine.Audio.Device = audio;
        controls.Restore(audio is RaylibAudioDevice);
        // A replay owns the input for the whole run: the real mouse and keys are not read.
        var mouse = session.Replay == null ? new RaylibInput(controls.Handle) : null;
        if (mouse != null) runtime.Input.Source = mouse;
        runtime.Render = () => renderer.Draw(runtime);
        var captures = new WindowScreenCapture(session.DataDir);
        Engine.Platform.ScreenCapture.Device = captures;
        bool cursorHidden = false;

        var timer = new FrameTimer();
        bool shot = false, shotTried = false;
        bool focused = true;
        int frames = 0;
        int shownScene = int.MinValue;
        try
        {
            while (!WindowShouldClose() && !stopRequested())
            {
                runtime.ScreenWidth = GetScreenWidth();
                runtime.ScreenHeight = GetScreenHeight();
                bool last = session.FrameLimit is { } limit && frames + 1 >= limit;
                float delta = options.FixedStep ?? GetFrameTime();

                timer.BeginFrame();
                Engine.Platform.SystemCursor.Focused = IsWindowFocused();
                BeginDrawing();
                runtime.Step(delta);
                session.ReportFrame();
                captures.Flush();
                cursorHidden = FollowCursor(cursorHidden);
                if (last && options.ScreenshotPath != null)
                {
                    shot = ScreenCapture.Save(options.ScreenshotPath);
                    shotTried = true;
                }
                // EndDrawing swaps and then waits out the rest of the frame: flush the draw calls first so the
                // work is timed without the wait.
                Rlgl.DrawRenderBatchActive();
                timer.EndWork();
                EndDrawing();

                shownScene = NoteSceneChange(runtime, shownScene, frames);
                (audio as RaylibAudioDevice)?.Update();
                focused = FollowFocus(audio, focused);
                controls.Track();
                frames++;
                if (last) break;
            }

            // Closed before its last frame: draw the final picture once more to capture it.
            // A screenshot that failed once is not tried again: one failure, one message.
            if (options.ScreenshotPath != null && !shotTried)
            {
                BeginDrawing();
                renderer.Draw(runtime);
                shot = ScreenCapture.Save(options.ScreenshotPath);
                EndDrawing();
            }
            Log.Info($"Window closed: {timer.Summary()}");
            bool dumped = session.WriteStateDump();
            return dumped && (shot || options.ScreenshotPath == null) ? 0 : 1;
        }
        finally
        {
            controls.Save();
            runtime.Render = null;
            runtime.Input.Source = null;
            mouse?.Dispose();
            Engine.Platform.ScreenCapture.Device = null;
            if (cursorHidden) ShowCursor();
            Engine.Audio.Device = new SilentAudioDevice();
            audio.Dispose();
            renderer.Dispose();
            CloseWindow();
        }
    }

    // A line in the log each time another scene is on screen: where a player (or a script driving the
    // window) can tell that the board is up.
    static int NoteSceneChange(EngineRuntime runtime, int shown, int frame)
    {
        var scene = runtime.Scenes.ActiveScene;
        if (scene.BuildIndex != shown) Log.Info($"Scene {scene.BuildIndex} ({scene.Name}) shown at frame {frame + 1}");
        return scene.BuildIndex;
    }

    /// <summary>The game's wish for the system cursor, which is always shown while the window is in the background.</summary>
    static bool FollowCursor(bool wasHidden)
    {
        bool hide = Engine.Platform.SystemCursor.Hidden && Engine.Platform.SystemCursor.Focused;
        if (hide == wasHidden) return hide;
        if (hide) HideCursor(); else ShowCursor();
        return hide;
    }

    /// <summary>Sound holds while the window is in the background, like a phone game sent to the back.</summary>
    static bool FollowFocus(IAudioDevice audio, bool wasFocused)
    {
        bool now = IsWindowFocused();
        if (now == wasFocused) return now;
        if (now) audio.ResumeAll(); else audio.PauseAll();
        if (now) Engine.Platform.PlatformServices.Lifecycle.Resume(); else Engine.Platform.PlatformServices.Lifecycle.Pause();
        return now;
    }
}
