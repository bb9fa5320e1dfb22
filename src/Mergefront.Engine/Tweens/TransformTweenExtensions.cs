using System.Numerics;

namespace Mergefront.Engine;

/// <summary>Tweens on a transform. Each tween belongs to the transform's object and dies with it.</summary>
public static class TransformTweenExtensions
{
    /// <summary>Tweens <see cref="Transform.LocalScale"/> from its value when the tween starts to <paramref name="to"/>.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 to, float duration) =>
        Tween.OnTransform(TweenKind.Scale, transform, to, duration);

    /// <summary>Tweens to a uniform local scale.</summary>
    public static Tween TweenScale(this Transform transform, float to, float duration) =>
        Tween.OnTransform(TweenKind.Scale, transform, new Vector3(to), duration);

    /// <summary>Tweens the world <see cref="Transform.Position"/> to <paramref name="to"/>.</summary>
    public static Tween TweenMove(this Transform transform, Vector3 to, float duration) =>
        Tween.OnTransform(TweenKind.Move, transform, to, duration);

    /// <summary>Tweens <see cref="Transform.LocalPosition"/> to <paramref name="to"/>.</summary>
    public static Tween TweenLocalMove(this Transform transform, Vector3 to, float duration) =>
        Tween.OnTransform(TweenKind.LocalMove, transform, to, duration);

    /// <summary>
    /// Punches the local scale by <paramref name="amount"/>: it swings out and back around its start value,
    /// each swing smaller, and returns exactly to it. <paramref name="vibrato"/> is swings per second;
    /// <paramref name="elasticity"/> (0..1) is how far it swings back past the start (0: never).
    /// A punch starts from the scale it finds: complete a running punch first (<c>KillTweens(true)</c>) so
    /// rapid punches do not drift.
    /// </summary>
    public static Tween TweenPunchScale(this Transform transform, Vector3 amount, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tween.OnPunch(TweenKind.PunchScale, transform, amount, duration, vibrato, elasticity);

    /// <summary>Punches the local position by <paramref name="amount"/>, like <see cref="TweenPunchScale"/>.</summary>
    public static Tween TweenPunchPosition(this Transform transform, Vector3 amount, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tween.OnPunch(TweenKind.PunchPosition, transform, amount, duration, vibrato, elasticity);

    /// <summary>Kills every tween on this transform's object; returns how many.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) =>
        Tweens.KillAll(transform.GameObject, complete);
}
