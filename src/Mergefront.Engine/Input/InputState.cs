using System.Numerics;

namespace Mergefront.Engine;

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

    /// <summary>
    /// While true, the arrows and the d-pad are a game control's (the board cursor) and the interface's focus
    /// moves by Tab alone, until a focus is taken. Set by that control; kept from frame to frame.
    /// </summary>
    public bool DirectionsTaken { get; set; }

    public bool GetKeyDown(Key k) => down[(int)k];

    /// <summary>The key's press has been answered: nothing after this in the frame sees it pressed.</summary>
    public void Consume(Key k) => down[(int)k] = false;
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
