using Mergefront.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Mergefront.Desktop.Window;

/// <summary>
/// The desktop's own keys, answered before the game sees them: F11 or Alt+Enter switch fullscreen on and off,
/// M switches the sound off and on. The settings (the sound switch, the pause in the background) are taken from
/// <c>desktop.json</c> and the window's place, size and fullscreen state from <c>window.json</c> at start, and both
/// are written back when the window closes.
/// </summary>
internal sealed class WindowControls
{
    readonly string settingsFile, windowFile;
    WindowPlacement windowed;
    bool fullscreen;
    bool muted;
    bool soundDevice;
    Engine.Platform.SoundSwitch? sound;
    Engine.Platform.BackgroundPauseSwitch? pause;

    /// <summary>The notice the sound switch shows in the window's corner.</summary>
    public SoundNotice Notice { get; } = new();

    public WindowControls(string settingsFile, string windowFile)
    {
        (this.settingsFile, this.windowFile) = (settingsFile, windowFile);
        windowed = WindowPlacement.Load(settingsFile, windowFile, out var problem);
        if (problem != null) Log.Warning(problem);
    }

    /// <summary>
    /// Multisampling for this window. Before any window has named its renderer: off where Mesa is told to draw in
    /// software or there is no GPU device node (an X server without one, such as Xvfb, renders with llvmpipe).
    /// </summary>
    public bool Msaa => windowed.UseMsaa(Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") == "1"
        || !Directory.Exists("/dev/dri") || Directory.GetFiles("/dev/dri", "renderD*").Length == 0);

    /// <summary>Notes what the opened window's GL is, for the next start's choice of multisampling.</summary>
    public void NoteRenderer(string renderer, bool msaaOn)
    {
        if (renderer.Length == 0) return;
        bool software = GlInfo.IsSoftware(renderer);
        windowed = windowed with { SoftwareGl = software };
        Log.Info($"GL renderer: {renderer}; multisampling {(msaaOn ? "on" : "off")}");
        if (windowed.Msaa == null && msaaOn == software)
            Log.Info($"Multisampling will be {(software ? "off" : "on")} from the next start (it follows the renderer).");
    }

    /// <summary>The size to open the window at.</summary>
    public int OpenWidth => windowed.Width;
    public int OpenHeight => windowed.Height;

    /// <summary>Puts the freshly opened window where it was and as it was.</summary>
    public void Restore(bool soundDeviceOpen)
    {
        soundDevice = soundDeviceOpen;
        bool scaled = FollowMonitorScale();
        int monitor = GetCurrentMonitor();
        var fitted = windowed.FitTo(GetMonitorWidth(monitor), GetMonitorHeight(monitor));
        if (fitted.Width != GetScreenWidth() || fitted.Height != GetScreenHeight()) SetWindowSize(fitted.Width, fitted.Height);
        if (fitted.HasPosition) SetWindowPosition(fitted.X, fitted.Y);
        else if (scaled)
        {
            // Made larger than the window system made it: centred again on its monitor.
            var origin = GetMonitorPosition(monitor);
            SetWindowPosition((int)origin.X + Math.Max(0, (GetMonitorWidth(monitor) - fitted.Width) / 2),
                (int)origin.Y + Math.Max(0, (GetMonitorHeight(monitor) - fitted.Height) / 2));
        }
        windowed = fitted;
        if (windowed.Muted) SetMuted(true);
        if (windowed.Fullscreen) SetFullscreen(true);
    }

    /// <summary>
    /// A monitor set to a scale (2x on a high-density screen, from the desktop's Xft.dpi): the window is sized in the
    /// monitor's dots, and the interface follows the window's size, so the first window opens that many times the
    /// default size and the smallest one keeps the same proportion. Everything is drawn in all of the monitor's dots;
    /// nothing is stretched. (raylib's own high-DPI mode scales a window drawn at the default size, and on X11 it
    /// loses that scale at the first resize or fullscreen switch.)
    /// </summary>
    bool FollowMonitorScale()
    {
        float scale = MonitorScale(GetWindowScaleDPI());
        SetWindowMinSize((int)(WindowRunner.DefaultWidth / 2 * scale), (int)(WindowRunner.DefaultHeight / 2 * scale));
        if (!(scale > 1f) || windowed.HasPosition || windowed.Width != WindowRunner.DefaultWidth || windowed.Height != WindowRunner.DefaultHeight)
            return false;
        windowed = windowed with { Width = (int)MathF.Round(WindowRunner.DefaultWidth * scale), Height = (int)MathF.Round(WindowRunner.DefaultHeight * scale) };
        Log.Info($"Monitor scale {scale.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture)}: the window opens at {windowed.Width}x{windowed.Height}");
        return true;
    }

    /// <summary>The monitor's content scale as a factor from 1 to 4 (a scale below 1, or none, is taken as 1).</summary>
    internal static float MonitorScale(System.Numerics.Vector2 contentScale)
    {
        float s = MathF.Max(contentScale.X, contentScale.Y);
        return float.IsFinite(s) ? Math.Clamp(s, 1f, 4f) : 1f;
    }

    /// <summary>
    /// Shares the sound state with the game's settings panel: the switch starts as the file left it, and either
    /// the panel or the M key turns it. Until <see cref="Detach"/>.
    /// </summary>
    public void Attach(Engine.Platform.SoundSwitch soundSwitch, Engine.Platform.BackgroundPauseSwitch pauseSwitch)
    {
        sound = soundSwitch;
        sound.On = !muted;
        sound.Changed += FollowSwitch;
        pause = pauseSwitch;
        pause.On = windowed.PauseInBackground;
        pause.Changed += FollowPauseSwitch;
    }

    public void Detach()
    {
        if (sound != null) sound.Changed -= FollowSwitch;
        if (pause != null) pause.Changed -= FollowPauseSwitch;
        sound = null;
        pause = null;
    }

    void FollowSwitch(bool on) => SetMuted(!on);

    void FollowPauseSwitch(bool on)
    {
        windowed = windowed with { PauseInBackground = on };
        Log.Info(on ? "Pause in the background on" : "Pause in the background off");
    }

    /// <summary>True when the key was the desktop's and the game must not see it.</summary>
    public bool Handle(int key)
    {
        bool alt = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        if (key == (int)KeyboardKey.F11 || (alt && (key == (int)KeyboardKey.Enter || key == (int)KeyboardKey.KpEnter)))
        {
            SetFullscreen(!fullscreen);
            return true;
        }
        if (key == (int)KeyboardKey.M && !alt)
        {
            SetMuted(!muted);
            return true;
        }
        return false;
    }

    /// <summary>A replayed key press, answered as the real key is: true when it was the desktop's.</summary>
    public bool HandleReplayed(Key key)
    {
        switch (key)
        {
            case Key.M: SetMuted(!muted); return true;
            case Key.F11: SetFullscreen(!fullscreen); return true;
            default: return false;
        }
    }

    /// <summary>Once a frame: follows the windowed place and size the player gives the window.</summary>
    public void Track()
    {
        if (fullscreen || IsWindowMinimized()) return;
        var position = GetWindowPosition();
        windowed = windowed with { X = (int)position.X, Y = (int)position.Y, Width = GetScreenWidth(), Height = GetScreenHeight() };
    }

    /// <summary>Writes the file (the window is about to close).</summary>
    public void Save()
    {
        if (!windowed.Save(settingsFile, windowFile, out var problem) && problem != null) Log.Warning(problem);
    }

    void SetFullscreen(bool on)
    {
        if (on == fullscreen) return;
        // Borderless over the whole monitor: no change of video mode, so switching is instant and the
        // other windows keep their places; leaving it gives the windowed place and size back.
        if (on) Track();
        ToggleBorderlessWindowed();
        fullscreen = IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (!fullscreen && windowed.HasPosition)
        {
            SetWindowSize(windowed.Width, windowed.Height);
            SetWindowPosition(windowed.X, windowed.Y);
        }
        windowed = windowed with { Fullscreen = fullscreen };
        Log.Info(fullscreen ? "Fullscreen on" : "Fullscreen off");
    }

    void SetMuted(bool on)
    {
        if (on == muted) return;
        muted = on;
        if (sound != null) sound.On = !on;
        // The device's own volume: the game's sound settings and its sources' volumes stay as they are.
        if (soundDevice) SetMasterVolume(on ? 0f : 1f);
        windowed = windowed with { Muted = on };
        Notice.Show(on);
        Log.Info(on ? "Sound off" : "Sound on");
    }
}
