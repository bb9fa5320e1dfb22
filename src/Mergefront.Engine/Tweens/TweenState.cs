/*
 * Decides whether a tween keeps advancing or leaves the runner.
 */
namespace Mergefront.Engine;

internal enum TweenState
{
    /// <summary>
    /// Stays first, as new tweens start on the zero value.
    /// </summary>
    Running,
    Completed,
    Killed,
}
