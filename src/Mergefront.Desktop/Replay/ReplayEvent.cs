using System.Numerics;
using Mergefront.Engine;

namespace Mergefront.Desktop.Replay;

/// <summary>
/// One recorded input: on frame <see cref="Frame"/> (the engine's 1-based frame count), a pointer event
/// at <see cref="Position"/> in pixels of the default 540x960 window, or a key press.
/// </summary>
internal readonly record struct ReplayEvent(int Frame, InputEventKind Kind, Vector2 Position, Key Key = Key.None);
