/*
 * Queues events in call order until Poll hands them over, which InputState.Sample does when this
 * object is its Source. Events queued before the same poll share a frame, so Down then Up shows as
 * a press and a release together.
 */
using System.Numerics;

namespace Mergefront.Engine;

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
        // Emptied so that the next frame does not replay these events.
        queued.Clear();
    }
}
