using System.Numerics;
using Mergefront.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Mergefront.Desktop.Window;

/// <summary>The window's mouse and keyboard as engine input events, read once per frame.</summary>
internal sealed class RaylibInput : IInputSource, IDisposable
{
    static readonly Dictionary<int, Key> keyOf = BuildKeyMap();
    // The raylib key that holds each engine key down, 0 when it is up.
    readonly int[] heldBy = new int[Enum.GetValues<Key>().Length];
    Vector2 lastPosition = new(float.NaN);
    bool pointerHeld;
    // Every press and release as the window system sent them; null where the hook could not be set.
    readonly ButtonEventQueue? buttons;

    // The first gamepad's buttons as the engine's Pad keys, and its left stick as the d-pad.
    readonly GamepadKeys pad = new();

    // The desktop's own keys (fullscreen, sound), which the game never sees.
    readonly Func<int, bool>? hostKey;

    public RaylibInput(Func<int, bool>? hostKey = null)
    {
        this.hostKey = hostKey;
        var queue = new ButtonEventQueue();
        if (GlfwButtonHook.Install(queue)) buttons = queue;
    }

    public void Poll(List<InputEvent> into)
    {
        var position = GetMousePosition();
        if (position != lastPosition) into.Add(new InputEvent(InputEventKind.PointerMove, position));
        lastPosition = position;
        if (buttons != null)
        {
            buttons.Drain(into);
            buttons.ReleaseIfLost(IsMouseButtonDown(MouseButton.Left), position, into);
        }
        else
        {
            PollFrameState(into, position);
        }

        // The queue sees every key pressed this frame, even one released again before the frame ended.
        for (int k = GetKeyPressed(); k != 0; k = GetKeyPressed())
        {
            if (hostKey != null && hostKey(k)) continue;
            if (!keyOf.TryGetValue(k, out var key)) continue;
            into.Add(new InputEvent(InputEventKind.KeyDown, default, key));
            heldBy[(int)key] = k;
        }
        for (int i = 0; i < heldBy.Length; i++)
        {
            if (heldBy[i] == 0 || IsKeyDown((KeyboardKey)heldBy[i])) continue;
            heldBy[i] = 0;
            into.Add(new InputEvent(InputEventKind.KeyUp, default, (Key)i));
        }
        pad.Poll(into);
    }

    /// <summary>Stops hearing the window's button events (it is about to close).</summary>
    public void Dispose() => GlfwButtonHook.Detach();

    // raylib's per-frame button state, where the event hook is not available.
    void PollFrameState(List<InputEvent> into, Vector2 position)
    {
        bool pressed = IsMouseButtonPressed(MouseButton.Left);
        bool released = IsMouseButtonReleased(MouseButton.Left);
        if (pressed || (released && !pointerHeld))
        {
            into.Add(new InputEvent(InputEventKind.PointerDown, position));
            pointerHeld = true;
        }
        if (pointerHeld && (released || !IsMouseButtonDown(MouseButton.Left)))
        {
            into.Add(new InputEvent(InputEventKind.PointerUp, position));
            pointerHeld = false;
        }
    }

    static Dictionary<int, Key> BuildKeyMap()
    {
        var map = new Dictionary<int, Key>
        {
            [(int)KeyboardKey.Space] = Key.Space,
            [(int)KeyboardKey.Enter] = Key.Enter,
            [(int)KeyboardKey.KpEnter] = Key.Enter,
            [(int)KeyboardKey.Escape] = Key.Escape,
            [(int)KeyboardKey.Backspace] = Key.Backspace,
            [(int)KeyboardKey.Tab] = Key.Tab,
            [(int)KeyboardKey.Left] = Key.Left,
            [(int)KeyboardKey.Right] = Key.Right,
            [(int)KeyboardKey.Up] = Key.Up,
            [(int)KeyboardKey.Down] = Key.Down,
        };
        for (int i = 0; i <= 9; i++)
        {
            map[(int)KeyboardKey.Zero + i] = Key.D0 + i;
            map[(int)KeyboardKey.Kp0 + i] = Key.D0 + i;
        }
        for (int i = 0; i < 26; i++) map[(int)KeyboardKey.A + i] = Key.A + i;
        for (int i = 0; i < 12; i++) map[(int)KeyboardKey.F1 + i] = Key.F1 + i;
        return map;
    }
}
