namespace Mergefront.Engine;

/// <summary>
/// A way from one state (or from any state) to another: taken when all its conditions hold and,
/// with an exit time, once the clip has played that far. Triggers it tests are used up when it is taken.
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(AnimatorState? from, AnimatorState to)
    {
        From = from;
        To = to;
    }

    /// <summary>The state it leaves, or null for a transition from any state.</summary>
    public AnimatorState? From { get; }
    public AnimatorState To { get; }
    public List<AnimatorCondition> Conditions { get; } = new();
    public bool HasExitTime { get; set; }
    /// <summary>Normalised time of the clip at which the transition may leave (1 = the clip's end).</summary>
    public float ExitTime { get; set; } = 1f;
    /// <summary>Whether a transition from any state may restart the state it is already in.</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimatorTransition WhenBool(string parameter, bool value)
    {
        Conditions.Add(new AnimatorCondition(parameter, value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot));
        return this;
    }

    public AnimatorTransition WhenTrigger(string parameter)
    {
        Conditions.Add(new AnimatorCondition(parameter, AnimatorConditionMode.If));
        return this;
    }

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold)
    {
        Conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    /// <summary>Leaves once the clip has played to <paramref name="normalizedTime"/> (its end by default).</summary>
    public AnimatorTransition ExitAt(float normalizedTime = 1f)
    {
        HasExitTime = true;
        ExitTime = float.IsFinite(normalizedTime) && normalizedTime >= 0 ? normalizedTime : 1f;
        return this;
    }

    /// <summary>Leaves when the clip ends.</summary>
    public AnimatorTransition ExitAtEnd() => ExitAt(1f);

    public override string ToString() => $"{From?.Name ?? "Any"} -> {To.Name}";
}
