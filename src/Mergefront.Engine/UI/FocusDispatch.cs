using System.Numerics;

namespace Mergefront.Engine;

/// <summary>
/// The interface's focus for play without a pointer, after the pointer's dispatch: Tab (or an arrow, or the d-pad
/// when no game control has taken them) brings the focus onto the buttons a click could reach now (none under a
/// pop-up's shade), Tab goes on in reading order, the arrows to the nearest button that way, and Enter or the
/// gamepad's A presses the focused button. A press it answers is consumed, so no older key binding acts on it too.
/// Without a focus, Enter keeps its panels' own meaning; the pointer going down, Escape or B let the focus go.
/// </summary>
internal sealed class FocusDispatch
{
    readonly EngineRuntime runtime;
    readonly List<Button> reachable = new(32);
    Button? focused;

    public FocusDispatch(EngineRuntime runtime) { this.runtime = runtime; }

    /// <summary>The focused button, or null.</summary>
    public Button? Focused => focused;

    public void Dispatch()
    {
        var input = runtime.Input;
        if (focused != null && !Reachable(focused)) SetFocus(null);
        if (input.PointerDown || input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.PadB))
        {
            // Over the board, letting the focus go is all Escape does (a carried unit stays carried); on a panel
            // it goes on to close the panel as it always has.
            if (focused != null && input.DirectionsTaken) Consume(input, Key.Escape, Key.PadB);
            SetFocus(null);
            return;
        }

        bool tab = input.GetKeyDown(Key.Tab);
        var direction = Direction(input);
        bool directionsOurs = focused != null || !input.DirectionsTaken;
        if (tab || (direction != Vector2.Zero && directionsOurs) || (focused == null && input.GetKeyDown(Key.PadA) && !input.DirectionsTaken))
        {
            CollectReachable();
            if (reachable.Count > 0)
            {
                if (focused == null) SetFocus(First());
                else if (tab) SetFocus(reachable[(reachable.IndexOf(focused) + 1) % reachable.Count]);
                else if (direction != Vector2.Zero) SetFocus(Nearest(focused, direction) ?? focused);
                Consume(input, Key.Tab, Key.PadA);
                if (directionsOurs) ConsumeDirections(input);
            }
            reachable.Clear();
            return;
        }

        if (focused != null && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.PadA)))
        {
            var button = focused;
            Consume(input, Key.Enter, Key.PadA, Key.Space);
            button.Click();
        }
    }

    void SetFocus(Button? button)
    {
        if (focused != null) focused.HasFocus = false;
        focused = button;
        if (focused != null) focused.HasFocus = true;
    }

    static void Consume(InputState input, params Key[] keys)
    {
        foreach (var k in keys) input.Consume(k);
    }

    static void ConsumeDirections(InputState input) =>
        Consume(input, Key.Up, Key.Down, Key.Left, Key.Right, Key.PadUp, Key.PadDown, Key.PadLeft, Key.PadRight);

    /// <summary>
    /// The direction pressed this frame in screen terms (y down), or zero: the arrows and the d-pad only, as letters
    /// have meanings of their own in the scenes (the sandboxes' poses, the capture tool's keys).
    /// </summary>
    internal static Vector2 Direction(InputState input)
    {
        if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.PadUp)) return new Vector2(0f, -1f);
        if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.PadDown)) return new Vector2(0f, 1f);
        if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.PadLeft)) return new Vector2(-1f, 0f);
        if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.PadRight)) return new Vector2(1f, 0f);
        return Vector2.Zero;
    }

    // The shown, interactable buttons that a click at their centre would press, in reading order (rows, then left to right).
    void CollectReachable()
    {
        reachable.Clear();
        foreach (var b in runtime.FindAll<Button>())
            if (Reachable(b)) reachable.Add(b);
        reachable.Sort((a, b) =>
        {
            var pa = Centre(a); var pb = Centre(b);
            // Buttons whose centres are within a few pixels count as one row.
            if (MathF.Abs(pa.Y - pb.Y) > 8f) return pa.Y.CompareTo(pb.Y);
            return pa.X.CompareTo(pb.X);
        });
    }

    Button First() => reachable[0];

    Button? Nearest(Button from, Vector2 direction)
    {
        var origin = Centre(from);
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in reachable)
        {
            if (b == from) continue;
            var d = Centre(b) - origin;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(direction.X != 0f ? d.Y : d.X);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    Vector2 Centre(Button b) =>
        b.RectTransform.TryGetScreenRect(runtime.ScreenWidth, runtime.ScreenHeight, out var r) ? new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f) : new Vector2(float.NaN);

    bool Reachable(Button b)
    {
        if (!b.IsActiveAndEnabled || !b.Interactable || b.GameObject.GetComponent<RectTransform>() == null) return false;
        int w = runtime.ScreenWidth, h = runtime.ScreenHeight;
        if (!b.RectTransform.TryGetScreenRect(w, h, out var r) || r.Width <= 0 || r.Height <= 0) return false;
        var centre = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        if (centre.X < 0 || centre.Y < 0 || centre.X >= w || centre.Y >= h) return false;
        return PointerDispatch.ControlAt(centre, w, h) == b;
    }
}
