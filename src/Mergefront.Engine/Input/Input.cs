using System.Numerics;

namespace Mergefront.Engine;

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
    /// <summary>
    /// The key's press is answered here: later readers this frame do not see it (a panel closed by Space does not
    /// also start the fight behind it).
    /// </summary>
    public static void Consume(Key k) => S.Consume(k);
}
