using System.Numerics;
using Mergefront.Engine;

namespace Mergefront.Desktop.Window;

/// <summary>
/// Every press and release of the pointer's button in the order the window system sent them, handed to
/// the engine at most one change of each kind a frame. A press and release that came between two frames
/// (a touchpad tap) thus reach the game as a press in one frame and a release in the next, so buttons,
/// taps and drags all see a whole tap.
/// </summary>
internal sealed class ButtonEventQueue
{
    // A stalled window could pile up clicks; more than this are dropped, oldest first.
    const int Limit = 16;

    readonly Queue<(bool Pressed, Vector2 Position)> pending = new(Limit);

    public bool Held { get; private set; }

    public void Add(bool pressed, Vector2 position)
    {
        if (pending.Count == Limit) pending.Dequeue();
        pending.Enqueue((pressed, position));
    }

    /// <summary>
    /// This frame's events: the release that ends the press in progress, then the next press. A release
    /// that follows that press waits for the next frame. Repeats of the state already held are skipped.
    /// </summary>
    public void Drain(List<InputEvent> into)
    {
        bool pressedThisFrame = false;
        while (pending.Count > 0)
        {
            var (pressed, position) = pending.Peek();
            if (pressed == Held) { pending.Dequeue(); continue; }
            if (pressed)
            {
                if (pressedThisFrame) break;
                into.Add(new InputEvent(InputEventKind.PointerDown, position));
                pressedThisFrame = true;
            }
            else
            {
                if (pressedThisFrame) break;
                into.Add(new InputEvent(InputEventKind.PointerUp, position));
            }
            Held = pressed;
            pending.Dequeue();
        }
    }

    /// <summary>The button is up and nothing is waiting, though a press was delivered (focus lost mid-press).</summary>
    public void ReleaseIfLost(bool buttonDown, Vector2 position, List<InputEvent> into)
    {
        if (!Held || buttonDown || pending.Count > 0) return;
        into.Add(new InputEvent(InputEventKind.PointerUp, position));
        Held = false;
    }
}
