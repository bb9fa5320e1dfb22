using System.Numerics;

namespace Mergefront.Engine;

/// <summary>Keys the game and the replay format know by name.</summary>
public enum Key
{
    None, Space, Enter, Escape, Backspace, Tab,
    Left, Right, Up, Down,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>One raw input event of a frame, as a backend or a script reports it.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, Key Key = Key.None);

public enum InputEventKind { PointerDown, PointerMove, PointerUp, KeyDown, KeyUp, KeyPress }

/// <summary>Where a frame's raw input comes from (the window, a replay, a test).</summary>
public interface IInputSource
{
    /// <summary>Appends the events that happened since the last frame.</summary>
    void Poll(List<InputEvent> into);
}

/// <summary>Pointer and keyboard state of the current frame.</summary>
public sealed class InputState
{
    readonly List<InputEvent> events = new(32);
    readonly bool[] held = new bool[Enum.GetValues<Key>().Length];
    readonly bool[] down = new bool[Enum.GetValues<Key>().Length];
    readonly bool[] up = new bool[Enum.GetValues<Key>().Length];

    public IInputSource? Source { get; set; }

    /// <summary>
    /// While true (an ad or an SDK screen is up) game code sees no pointer and no keys through <see cref="Input"/>;
    /// the interface's own buttons, and whoever reads this state directly, still do.
    /// </summary>
    public bool GameInputBlocked { get; set; }

    /// <summary>Pointer position in window pixels (origin top left).</summary>
    public Vector2 PointerPosition { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerUp { get; private set; }
    /// <summary>Where the pointer went down last (window pixels).</summary>
    public Vector2 PointerDownPosition { get; private set; }

    public bool GetKeyDown(Key k) => down[(int)k];
    public bool GetKey(Key k) => held[(int)k];
    public bool GetKeyUp(Key k) => up[(int)k];

    internal void Sample()
    {
        PointerDown = PointerUp = false;
        Array.Clear(down);
        Array.Clear(up);
        events.Clear();
        Source?.Poll(events);
        foreach (var e in events)
        {
            switch (e.Kind)
            {
                case InputEventKind.PointerDown:
                    PointerPosition = e.Position; PointerDownPosition = e.Position;
                    PointerDown = true; PointerHeld = true; break;
                case InputEventKind.PointerMove:
                    PointerPosition = e.Position; break;
                case InputEventKind.PointerUp:
                    PointerPosition = e.Position; PointerUp = true; PointerHeld = false; break;
                case InputEventKind.KeyDown:
                    if (!held[(int)e.Key]) down[(int)e.Key] = true;
                    held[(int)e.Key] = true; break;
                case InputEventKind.KeyUp:
                    held[(int)e.Key] = false; up[(int)e.Key] = true; break;
                case InputEventKind.KeyPress:
                    down[(int)e.Key] = true; up[(int)e.Key] = true; break;
            }
        }
    }
}

/// <summary>Input fed by hand: tests and replays queue events before a frame.</summary>
public sealed class ScriptedInput : IInputSource
{
    readonly List<InputEvent> queued = new();

    public void Down(Vector2 p) => queued.Add(new(InputEventKind.PointerDown, p));
    public void Move(Vector2 p) => queued.Add(new(InputEventKind.PointerMove, p));
    public void Up(Vector2 p) => queued.Add(new(InputEventKind.PointerUp, p));
    public void Press(Key k) => queued.Add(new(InputEventKind.KeyPress, default, k));
    public void KeyDown(Key k) => queued.Add(new(InputEventKind.KeyDown, default, k));
    public void KeyUp(Key k) => queued.Add(new(InputEventKind.KeyUp, default, k));
    public void Add(InputEvent e) => queued.Add(e);

    public void Poll(List<InputEvent> into)
    {
        into.AddRange(queued);
        queued.Clear();
    }
}

/// <summary>Static view of the running engine's input, for game code.</summary>
public static class Input
{
    static InputState S => EngineRuntime.Require().Input;
    public static Vector2 PointerPosition => S.PointerPosition;
    public static bool PointerDown => S.PointerDown && !S.GameInputBlocked;
    public static bool PointerHeld => S.PointerHeld && !S.GameInputBlocked;
    public static bool PointerUp => S.PointerUp && !S.GameInputBlocked;
    public static bool GetKeyDown(Key k) => S.GetKeyDown(k) && !S.GameInputBlocked;
    public static bool GetKey(Key k) => S.GetKey(k) && !S.GameInputBlocked;
}
