using Mergefront.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Mergefront.Desktop.Window;

/// <summary>
/// The first gamepad as engine keys: the d-pad and the face buttons (A, B, X, Y as their positions on an Xbox-style
/// pad) and Start, and the left stick pushed past half way as the d-pad, let go again below a third.
/// </summary>
internal sealed class GamepadKeys
{
    const int Pad = 0;
    const float Push = 0.5f, LetGo = 0.3f;

    static readonly (GamepadButton Button, Key Key)[] buttons =
    {
        (GamepadButton.LeftFaceUp, Key.PadUp), (GamepadButton.LeftFaceDown, Key.PadDown),
        (GamepadButton.LeftFaceLeft, Key.PadLeft), (GamepadButton.LeftFaceRight, Key.PadRight),
        (GamepadButton.RightFaceDown, Key.PadA), (GamepadButton.RightFaceRight, Key.PadB),
        (GamepadButton.RightFaceLeft, Key.PadX), (GamepadButton.RightFaceUp, Key.PadY),
        (GamepadButton.MiddleRight, Key.PadStart),
    };

    readonly bool[] buttonHeld = new bool[buttons.Length];
    // The stick's direction now held as a key, or None.
    Key stick = Key.None;

    public void Poll(List<InputEvent> into)
    {
        if (!IsGamepadAvailable(Pad))
        {
            for (int i = 0; i < buttons.Length; i++) Let(i, into);
            Stick(Key.None, into);
            return;
        }
        for (int i = 0; i < buttons.Length; i++)
        {
            bool down = IsGamepadButtonDown(Pad, buttons[i].Button);
            if (down && !buttonHeld[i])
            {
                buttonHeld[i] = true;
                into.Add(new InputEvent(InputEventKind.KeyDown, default, buttons[i].Key));
            }
            else if (!down) Let(i, into);
        }
        Stick(StickKey(GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), GetGamepadAxisMovement(Pad, GamepadAxis.LeftY), stick), into);
    }

    /// <summary>The stick's direction as a key: pushed past half way along its stronger axis, held until back under a third.</summary>
    internal static Key StickKey(float x, float y, Key held)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y)) return Key.None;
        float ax = MathF.Abs(x), ay = MathF.Abs(y);
        if (held != Key.None && MathF.Max(ax, ay) >= LetGo)
        {
            // Still that way: kept, so a stick held steady repeats nothing.
            var same = ax >= ay ? (x < 0 ? Key.PadLeft : Key.PadRight) : (y < 0 ? Key.PadUp : Key.PadDown);
            if (same == held || MathF.Max(ax, ay) < Push) return held;
        }
        if (MathF.Max(ax, ay) < Push) return Key.None;
        return ax >= ay ? (x < 0 ? Key.PadLeft : Key.PadRight) : (y < 0 ? Key.PadUp : Key.PadDown);
    }

    void Let(int i, List<InputEvent> into)
    {
        if (!buttonHeld[i]) return;
        buttonHeld[i] = false;
        into.Add(new InputEvent(InputEventKind.KeyUp, default, buttons[i].Key));
    }

    void Stick(Key now, List<InputEvent> into)
    {
        if (now == stick) return;
        if (stick != Key.None) into.Add(new InputEvent(InputEventKind.KeyUp, default, stick));
        stick = now;
        if (stick != Key.None) into.Add(new InputEvent(InputEventKind.KeyDown, default, stick));
    }
}
