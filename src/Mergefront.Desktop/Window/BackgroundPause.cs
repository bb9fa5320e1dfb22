using Mergefront.Engine;
using Mergefront.Engine.Platform;

namespace Mergefront.Desktop.Window;

/// <summary>
/// What the game does while its window is in the background (unfocused or minimised): the sound holds and the app's
/// pause moment is raised, as on a phone sent to the back, and, unless the player turned it off, game time stops
/// under a "Paused" veil until the window is back. The hold is the clock's own, apart from the time scale a
/// full-screen ad sets, so an ad closed in the background does not restart the game and the focus coming back
/// does not end an ad's stop. A run driven by a script (a replay, a benchmark) never waits.
/// </summary>
internal sealed class BackgroundPause
{
    public const string VeilText = "Paused";

    readonly Clock clock;
    readonly IAudioDevice audio;
    readonly AppLifecycle lifecycle;
    readonly BackgroundPauseSwitch setting;
    readonly bool scripted;
    bool background;

    public BackgroundPause(Clock clock, IAudioDevice audio, AppLifecycle lifecycle, BackgroundPauseSwitch setting, bool scripted)
    {
        this.clock = clock;
        this.audio = audio;
        this.lifecycle = lifecycle;
        this.setting = setting;
        this.scripted = scripted;
    }

    /// <summary>True while game time is held and the veil is up.</summary>
    public bool Veiled { get; private set; }

    /// <summary>Once a frame, with the window's state; the setting is read each time, so turning it off lets go at once.</summary>
    public void Follow(bool focused, bool minimised)
    {
        bool now = !focused || minimised;
        if (now != background)
        {
            background = now;
            if (now) audio.PauseAll(); else audio.ResumeAll();
            if (now) lifecycle.Pause(); else lifecycle.Resume();
        }
        bool hold = background && setting.On && !scripted;
        if (hold == Veiled) return;
        Veiled = hold;
        clock.Held = hold;
        Log.Info(hold ? "Game paused: the window is in the background" : "Game resumed");
    }

    /// <summary>Lets go of the clock (the window is closing).</summary>
    public void Release()
    {
        if (Veiled) clock.Held = false;
        Veiled = false;
    }
}
