namespace Mergefront.Engine;

/// <summary>What a tween writes each frame.</summary>
internal enum TweenKind
{
    Scale,
    Move,
    LocalMove,
    PunchScale,
    PunchPosition,
    Float,
    Vector,
    Color,
    Delay,
}
