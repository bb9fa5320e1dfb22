namespace Mergefront.Engine;

/// <summary>The shape of a tween's progress over its duration (the standard easing curves).</summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    /// <summary>Pulls back below the start before moving.</summary>
    InBack,
    /// <summary>Overshoots the end, then settles on it.</summary>
    OutBack,
    InOutBack,
    InElastic,
    /// <summary>Overshoots and wobbles around the end before settling.</summary>
    OutElastic,
    OutBounce,
}
