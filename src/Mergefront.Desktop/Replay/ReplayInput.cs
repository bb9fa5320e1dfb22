using System.Numerics;
using Mergefront.Engine;

namespace Mergefront.Desktop.Replay;

/// <summary>
/// Feeds a replay into the engine: each event on the frame it names, pointer positions scaled from the
/// 540x960 reference window to the window's current size.
/// </summary>
internal sealed class ReplayInput : IInputSource
{
    readonly ReplayScript script;
    readonly EngineRuntime runtime;
    int next;

    public ReplayInput(ReplayScript script, EngineRuntime runtime)
    {
        this.script = script;
        this.runtime = runtime;
    }

    /// <summary>
    /// The desktop's own keys (M for the sound, F11 for fullscreen), answered as the real keys are: true when the key
    /// was the host's and the game must not see it. Headless, M turns the sound switch.
    /// </summary>
    public Func<Key, bool> HostKey { get; set; } = HeadlessHostKey;

    /// <summary>True once every event has been delivered.</summary>
    public bool Finished => next >= script.Events.Count;

    public void Poll(List<InputEvent> into)
    {
        // Input is sampled before the clock advances: this poll belongs to the frame about to be counted.
        int frame = runtime.Clock.FrameCount + 1;
        var events = script.Events;
        while (next < events.Count && events[next].Frame < frame) next++;   // frames already gone by
        var scale = new Vector2(runtime.ScreenWidth / (float)ReplayScript.ReferenceWidth,
                                runtime.ScreenHeight / (float)ReplayScript.ReferenceHeight);
        for (; next < events.Count && events[next].Frame == frame; next++)
        {
            var e = events[next];
            if (e.Kind == InputEventKind.KeyPress && HostKey(e.Key)) continue;
            into.Add(new InputEvent(e.Kind, e.Position * scale, e.Key));
        }
    }

    static bool HeadlessHostKey(Key key)
    {
        if (key != Key.M) return false;
        var sound = Engine.Platform.PlatformServices.Sound;
        sound.On = !sound.On;
        return true;
    }
}
