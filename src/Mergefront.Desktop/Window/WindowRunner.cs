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

    /// <summary>
    /// Opens the window with its renderer and sound, on the main thread, while the game's session may still be
    /// starting on another: nothing here touches the engine (the log is safe from any thread).
    /// </summary>
    public static OpenedWindow? Open(WindowControls controls, bool recordDraws = false)
    {
        DrawRecording.Wanted = recordDraws;
        SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibLog.ToStandardError();
        GlfwButtonHook.Prepare();
        // The sound card opens on a worker while the window comes up: neither needs the other, and each takes a while.
        var opening = Task.Run(RaylibAudioDevice.Open);
        // So are the fonts' glyphs: only their atlases wait for the window's GL.
        string assets = Path.Combine(AppContext.BaseDirectory, "assets");
        var glyphs = Task.Run(() => FontLibrary.Rasterise(Path.Combine(assets, "fonts")));
        // MERGEFRONT_UNCAPPED=1 (benchmarks): no vsync and no 60 fps cap, to see what a frame costs.
        bool uncapped = Environment.GetEnvironmentVariable("MERGEFRONT_UNCAPPED") == "1";
        bool msaa = controls.Msaa;
        var flags = ConfigFlags.ResizableWindow | (msaa ? ConfigFlags.Msaa4xHint : 0) | (uncapped ? 0 : ConfigFlags.VSyncHint);
        SetConfigFlags(flags);
        var icon = Task.Run(WindowIcon.Draw);
        StartupTrace.Mark("init window");
        InitWindow(controls.OpenWidth, controls.OpenHeight, Title);
        StartupTrace.Mark("window up");
        if (!IsWindowReady())
        {
            opening.GetAwaiter().GetResult().Dispose();
            return null;
        }
        WindowIcon.Set(icon.GetAwaiter().GetResult());
        string renderer = GlInfo.Renderer();
        controls.NoteRenderer(renderer, msaa);
        // Escape belongs to the game (back, close a popup); the window closes from its title bar.
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(uncapped ? 0 : 60);
        var scene = new SceneRenderer(assets, glyphs.GetAwaiter().GetResult());
        StartupTrace.Mark("renderer made");
        var audio = opening.GetAwaiter().GetResult();
        StartupTrace.Mark("sound opened");
        controls.Restore(audio is RaylibAudioDevice);
        return new OpenedWindow(controls, scene, audio, GlInfo.IsSoftware(renderer), flags);
    }

    /// <summary>Closes a window whose game could not start.</summary>
    public static void Abandon(OpenedWindow window)
    {
        window.Audio.Dispose();
        window.Renderer.Dispose();
        CloseWindow();
    }

    public static int Run(GameSession session, OpenedWindow? window, Func<bool> stopRequested)
    {
        var runtime = session.Runtime;
        var options = session.Options;
        if (window == null)
        {
            Log.Error("The window could not be opened.");
            return 1;
        }
        // MERGEFRONT_MARK_FIRST_FRAME=1 (the start-up benchmark): one line once the first frame is on screen.
        bool markFirstFrame = Environment.GetEnvironmentVariable("MERGEFRONT_MARK_FIRST_FRAME") == "1";
        var controls = window.Controls;
        controls.Attach(Engine.Platform.PlatformServices.Sound, Engine.Platform.PlatformServices.BackgroundPause);
        var renderer = window.Renderer;
        var audio = window.Audio;
        Engine.Audio.Device = audio;
        // A replay owns the input for the whole run: the real mouse and keys are not read.
        var mouse = session.Replay == null ? new RaylibInput(controls.Handle) : null;
        if (mouse != null) runtime.Input.Source = session.Recorder?.Watch(mouse) ?? mouse;
        else if (session.Replay != null) session.Replay.HostKey = controls.HandleReplayed;
        runtime.Render = () => renderer.Draw(runtime);
        var captures = new WindowScreenCapture(session.DataDir);
        Engine.Platform.ScreenCapture.Device = captures;
        bool cursorHidden = false;

        var timer = new FrameTimer();
        // A bench window times only the frames of the scene after the title and loading, at a fixed step.
        bool bench = options.BenchWindow;
        int benchFrames = -1;
        bool shot = false, shotTried = false;
        var pause = new BackgroundPause(runtime.Clock, audio, Engine.Platform.PlatformServices.Lifecycle,
            Engine.Platform.PlatformServices.BackgroundPause, scripted: session.Replay != null || bench);
        int frames = 0;
        int shownScene = int.MinValue;
        try
        {
            while (!WindowShouldClose() && !stopRequested())
            {
                runtime.ScreenWidth = GetScreenWidth();
                runtime.ScreenHeight = GetScreenHeight();
                if (bench && benchFrames < 0 && runtime.Scenes.ActiveScene.BuildIndex is not (0 or 1))
                {
                    benchFrames = 0;
                    timer = new FrameTimer(BenchWindowLine.SkippedFrames);
                    renderer.Stats.Reset();
                    if (options.RecordDrawsPath != null) DrawRecording.Begin(options.RecordDrawsPath);
                }
                bool last = session.FrameLimit is { } limit
                    && (bench ? benchFrames >= 0 && benchFrames + 1 >= limit + BenchWindowLine.SkippedFrames : frames + 1 >= limit);
                float delta = options.FixedStep ?? (bench ? BenchWindowLine.Step : GetFrameTime());

                timer.BeginFrame();
                Engine.Platform.SystemCursor.Focused = IsWindowFocused();
                BeginDrawing();
                if (frames == 0) StartupTrace.Mark("first step");
                session.Recorder?.BeginFrame(runtime, delta);
                runtime.Step(delta);
                session.Recorder?.EndFrame(runtime);
                if (frames == 0) StartupTrace.Mark("first step done");
                if (pause.Veiled) renderer.DrawPausedVeil();
                controls.Notice.Advance(delta);
                renderer.DrawNotice(controls.Notice);
                session.ReportFrame();
                captures.Flush();
                cursorHidden = FollowCursor(cursorHidden);
                if (last && options.ScreenshotPath != null)
                {
                    shot = ScreenCapture.Save(options.ScreenshotPath);
                    shotTried = true;
                }
                // EndDrawing swaps and then waits out the rest of the frame: flush the draw calls first so the
                // work is timed without the wait. A software GL rasterises at the swap: waiting for it here puts
                // that raster work in the figure (it is the processor's either way, so nothing is lost by waiting).
                Rlgl.DrawRenderBatchActive();
                if (window.SoftwareGl) GlInfo.Finish();
                timer.EndWork();
                EndDrawing();
                if (frames == 0 && markFirstFrame)
                {
                    // With the window's flags, so the benchmark's bare window can open the same kind of window.
                    Console.Out.WriteLine($"first frame drawn (window flags {(uint)window.Flags})");
                    Console.Out.Flush();
                }
                // The game's sounds are made once the first frame is up, beside the play, and only for a sound card
                // that opened: a silent run never makes them.
                if (frames == 0 && audio is RaylibAudioDevice) Game.Feedback.GameSounds.WarmUpInBackground();

                shownScene = NoteSceneChange(runtime, shownScene, frames);
                (audio as RaylibAudioDevice)?.Update();
                pause.Follow(IsWindowFocused(), IsWindowMinimized());
                controls.Track();
                frames++;
                if (benchFrames >= 0) benchFrames++;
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
            Log.Info($"Window closed: {timer.Summary()}; {renderer.Stats.Summary()}");
            if (bench)
            {
                DrawRecording.End(window.Flags, GetScreenWidth(), GetScreenHeight());
                Console.Out.WriteLine(BenchWindowLine.Format(timer.Measure(), renderer.Stats, runtime.Scenes.ActiveScene.Name, window.SoftwareGl));
                Console.Out.Flush();
            }
            bool dumped = session.WriteStateDump();
            return dumped && (shot || options.ScreenshotPath == null) ? 0 : 1;
        }
        finally
        {
            pause.Release();
            controls.Detach();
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
}
