namespace Mergefront.Engine;

/// <summary>
/// A state machine built in code by the scene content and shared by every animator that uses it:
/// states with clips, named parameters and the transitions between states. The first state added
/// is where an animator starts unless <see cref="DefaultState"/> says otherwise.
/// </summary>
public sealed class AnimatorController
{
    readonly List<AnimatorState> states = new();
    readonly List<AnimatorParameter> parameters = new();
    readonly Dictionary<string, int> parameterByName = new(StringComparer.Ordinal);
    readonly Dictionary<int, int> parameterByHash = new();
    readonly Dictionary<string, AnimatorState> stateByName = new(StringComparer.Ordinal);
    readonly HashSet<string> warned = new(StringComparer.Ordinal);
    AnimatorState? defaultState;

    public AnimatorController(string name = "Controller") { Name = name; }

    public string Name { get; }
    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorParameter> Parameters => parameters;
    // The list itself for the animators' every-frame reads: through the interface each read is a dispatch.
    internal List<AnimatorParameter> ParameterList => parameters;
    /// <summary>Transitions tried before the current state's own, from whatever state plays.</summary>
    public List<AnimatorTransition> AnyStateTransitions { get; } = new();

    public AnimatorState? DefaultState
    {
        get => defaultState ?? (states.Count > 0 ? states[0] : null);
        set
        {
            if (value != null && !states.Contains(value)) throw new ArgumentException("The state belongs to another controller.", nameof(value));
            defaultState = value;
        }
    }

    public AnimatorState AddState(string name, AnimationClipInfo clip)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(clip);
        if (stateByName.ContainsKey(name)) throw new ArgumentException($"State {name} already exists in {Name}.", nameof(name));
        var state = new AnimatorState(name, clip, states.Count);
        states.Add(state);
        stateByName[name] = state;
        return state;
    }

    public AnimatorParameter AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1 : 0);
    public AnimatorParameter AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0);
    public AnimatorParameter AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);
    public AnimatorParameter AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultValue);

    /// <summary>A transition from <paramref name="from"/> to <paramref name="to"/>; add its conditions on the result.</summary>
    public AnimatorTransition AddTransition(AnimatorState from, AnimatorState to)
    {
        CheckOwn(from);
        CheckOwn(to);
        var t = new AnimatorTransition(from, to);
        from.Transitions.Add(t);
        return t;
    }

    /// <summary>A transition from whatever state plays (not from <paramref name="to"/> itself unless allowed).</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState to)
    {
        CheckOwn(to);
        var t = new AnimatorTransition(null, to);
        AnyStateTransitions.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name) => name != null && stateByName.TryGetValue(name, out var s) ? s : null;

    /// <summary>Index of a parameter, or -1.</summary>
    public int IndexOf(string name) => name != null && parameterByName.TryGetValue(name, out int i) ? i : -1;

    /// <summary>Index of a parameter by its <see cref="Animator.StringToHash"/> identifier, or -1.</summary>
    public int IndexOf(int hash) => parameterByHash.TryGetValue(hash, out int i) ? i : -1;

    internal string? NameOfHash(int hash) => parameterByHash.TryGetValue(hash, out int i) ? parameters[i].Name : null;

    /// <summary>Logs once per controller and message key, so a per-frame mistake is one line.</summary>
    internal void WarnOnce(string key, string message)
    {
        if (warned.Add(key)) Log.Warning(message);
    }

    AnimatorParameter AddParameter(string name, AnimatorParameterType type, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (parameterByName.ContainsKey(name)) throw new ArgumentException($"Parameter {name} already exists in {Name}.", nameof(name));
        var p = new AnimatorParameter(name, type, value);
        parameterByName[name] = parameters.Count;
        parameterByHash[p.Hash] = parameters.Count;
        parameters.Add(p);
        return p;
    }

    void CheckOwn(AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (state.Index >= states.Count || states[state.Index] != state)
            throw new ArgumentException($"State {state.Name} belongs to another controller.", nameof(state));
    }

    public override string ToString() => Name;
}
