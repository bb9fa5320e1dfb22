using System.Numerics;

namespace Mergefront.Engine;

/// <summary>One raw input event of a frame, as a backend or a script reports it.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, Key Key = Key.None);
