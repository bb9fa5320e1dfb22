using System.Numerics;

namespace Mergefront.Engine;

/// <summary>
/// Keys the game and the replay format know by name, and a gamepad's buttons as keys of their own (the d-pad and
/// the left stick give the Pad directions; A, B, X, Y and Start by their face names).
/// </summary>
public enum Key
{
    None, Space, Enter, Escape, Backspace, Tab,
    Left, Right, Up, Down,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    PadUp, PadDown, PadLeft, PadRight, PadA, PadB, PadX, PadY, PadStart,
}
