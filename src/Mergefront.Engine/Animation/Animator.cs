namespace Mergefront.Engine;

/// <summary>
/// Runs a state machine on its object, on scaled time: parameters set by the game choose the
/// state, clip events call the object's components, and renderers read
/// <see cref="CurrentStateName"/> and <see cref="ClipProgress"/> to pose the model. Unknown
/// parameter or state names log a warning once and change nothing. The state is kept while hidden.
/// </summary>
public sealed class Animator : Component
{
    // More passes than this through a looping clip in one frame fire their events only this often.
    const int MaxPassesPerFrame = 16;

    AnimatorController? controller;
    AnimatorState? state;
    float[] values = Array.Empty<float>();
    double stateTime;
    bool includeStart;
    int stateSerial;
    float speed = 1f;
    bool warnedNoController;

    /// <summary>The state machine; assigning one starts its default state with every parameter at its default.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            values = new float[value?.Parameters.Count ?? 0];
            for (int i = 0; i < values.Length; i++) values[i] = value!.Parameters[i].DefaultValue;
            Enter(value?.DefaultState, fireStart: false);
        }
    }

    /// <summary>Playback speed, times each state's own speed; 0 freezes the pose.</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) && value >= 0 ? value : 1f;
    }

    public AnimatorState? CurrentState => state;
    /// <summary>Name of the playing state, or "" without a controller.</summary>
    public string CurrentStateName => state?.Name ?? "";
    public AnimationClipInfo? CurrentClip => state?.Clip;
    /// <summary>Seconds since the current state began, at its playback speed.</summary>
    public float StateTime => (float)stateTime;

    /// <summary>Passes through the current clip: the integer part counts completed loops; past 1 a clip that does not loop has ended.</summary>
    public float NormalizedTime
    {
        get
        {
            if (state == null) return 0f;
            float len = state.Clip.Length;
            return len > 0 ? (float)(stateTime / len) : 1f;
        }
    }

    /// <summary>Where to pose the model in the clip, in [0, 1]: wrapped for loops, held at the end otherwise.</summary>
    public float ClipProgress
    {
        get
        {
            float n = NormalizedTime;
            if (state != null && state.Clip.Loop) return n - MathF.Floor(n);
            return MathUtil.Clamp01(n);
        }
    }

    public bool IsInState(string stateName) => state != null && state.Name == stateName;

    /// <summary>The identifier of a parameter or state name, for the int overloads (stable across runs).</summary>
    public static int StringToHash(string name)
    {
        // FNV-1a over the UTF-16 code units.
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name ?? "") { h ^= c; h *= 16777619; }
            return (int)h;
        }
    }

    /// <summary>Jumps to a state at its start; the current state's remaining events are skipped.</summary>
    public void Play(string stateName)
    {
        if (controller == null) { WarnNoController(); return; }
        var target = controller.FindState(stateName);
        if (target == null)
        {
            controller.WarnOnce("state:" + stateName, $"Animator on {Name}: {controller.Name} has no state {stateName}.");
            return;
        }
        Enter(target, fireStart: false);
    }

    public void SetBool(string name, bool value) => Set(Find(name, AnimatorParameterType.Bool), value ? 1 : 0);
    public void SetBool(int id, bool value) => Set(Find(id, AnimatorParameterType.Bool), value ? 1 : 0);
    public bool GetBool(string name) => Get(Find(name, AnimatorParameterType.Bool)) != 0;
    public bool GetBool(int id) => Get(Find(id, AnimatorParameterType.Bool)) != 0;

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken, or <see cref="ResetTrigger(string)"/>.</summary>
    public void SetTrigger(string name) => Set(Find(name, AnimatorParameterType.Trigger), 1);
    public void SetTrigger(int id) => Set(Find(id, AnimatorParameterType.Trigger), 1);
    public void ResetTrigger(string name) => Set(Find(name, AnimatorParameterType.Trigger), 0);
    public void ResetTrigger(int id) => Set(Find(id, AnimatorParameterType.Trigger), 0);
    /// <summary>True while a trigger waits to be used.</summary>
    public bool IsTriggerSet(string name) => Get(Find(name, AnimatorParameterType.Trigger)) != 0;

    public void SetFloat(string name, float value) => Set(Find(name, AnimatorParameterType.Float), value);
    public void SetFloat(int id, float value) => Set(Find(id, AnimatorParameterType.Float), value);
    public float GetFloat(string name) => Get(Find(name, AnimatorParameterType.Float));
    public void SetInteger(string name, int value) => Set(Find(name, AnimatorParameterType.Int), value);
    public int GetInteger(string name) => (int)Get(Find(name, AnimatorParameterType.Int));

    protected internal override void Update()
    {
        if (state == null) return;
        float dt = Time.DeltaTime * speed * state.Speed;
        if (dt < 0 || !float.IsFinite(dt)) dt = 0;
        double from = stateTime;
        bool inclusive = includeStart;
        includeStart = false;
        stateTime += dt;
        var playing = state;
        int serial = stateSerial;
        FireEvents(from, stateTime, inclusive);
        if (serial != stateSerial || !IsShown) return; // an event moved the machine on itself, or hid it
        EvaluateTransitions(playing, from, stateTime);
    }

    void EvaluateTransitions(AnimatorState playing, double from, double to)
    {
        if (controller == null) return;
        EnsureValues();
        var any = controller.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
            if ((any[i].To != playing || any[i].CanTransitionToSelf) && TryTake(any[i], from, to)) return;
        var own = playing.Transitions;
        for (int i = 0; i < own.Count; i++)
            if (TryTake(own[i], from, to)) return;
    }

    bool TryTake(AnimatorTransition t, double from, double to)
    {
        if (t.HasExitTime && !ExitReached(t.ExitTime, from, to)) return false;
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            int index = IndexForCondition(conditions[i]);
            if (index < 0 || !conditions[i].Holds(values[index])) return false;
        }
        for (int i = 0; i < conditions.Count; i++)
        {
            int index = IndexForCondition(conditions[i]);
            if (controller!.ParameterList[index].Type == AnimatorParameterType.Trigger) values[index] = 0;
        }
        Enter(t.To, fireStart: true);
        return true;
    }

    bool ExitReached(float exitTime, double from, double to)
    {
        float len = state!.Clip.Length;
        if (len <= 0) return true;
        double a = from / len, b = to / len;
        if (b < exitTime) return false;
        if (!state.Clip.Loop) return true;
        // A looping clip passes its exit time once per loop: did this frame cross one?
        double k = a < exitTime ? 0 : Math.Floor(a - exitTime) + 1;
        return exitTime + k <= b;
    }

    void Enter(AnimatorState? next, bool fireStart)
    {
        state = next;
        stateTime = 0;
        stateSerial++;
        includeStart = !fireStart;
        if (fireStart && next != null) FireEvents(0, 0, inclusive: true);
    }

    void FireEvents(double from, double to, bool inclusive)
    {
        var clip = state!.Clip;
        if (clip.Events.Count == 0) return;
        float len = clip.Length;
        if (!clip.Loop || len <= 0)
        {
            FireWindow(from, to, inclusive);
            return;
        }
        long first = (long)Math.Floor(from / len), last = (long)Math.Floor(to / len);
        if (last - first >= MaxPassesPerFrame) first = last - MaxPassesPerFrame + 1;
        int serial = stateSerial;
        for (long k = first; k <= last; k++)
        {
            double lo = k == first ? Math.Max(0, from - k * len) : 0;
            double hi = k == last ? to - k * len : len;
            FireWindow(lo, hi, k == first ? inclusive : true);
            if (serial != stateSerial) return;
        }
    }

    /// <summary>Fires the events in (from, to], or [from, to] when <paramref name="inclusive"/>, in time order.</summary>
    void FireWindow(double from, double to, bool inclusive)
    {
        var events = state!.Clip.Events;
        int serial = stateSerial;
        // Events are few; walking them in time order without sorting keeps this allocation-free.
        double after = double.NegativeInfinity;
        int afterIndex = -1;
        while (true)
        {
            int next = -1;
            double nextTime = double.PositiveInfinity;
            for (int i = 0; i < events.Count; i++)
            {
                double t = events[i].Time;
                bool inWindow = (inclusive ? t >= from : t > from) && t <= to;
                bool later = t > after || (t == after && i > afterIndex);
                if (inWindow && later && (t < nextTime || (t == nextTime && i < next))) { next = i; nextTime = t; }
            }
            if (next < 0) return;
            after = nextTime;
            afterIndex = next;
            AnimationEventDispatcher.Fire(GameObject, events[next]);
            if (serial != stateSerial || !GameObject.IsAlive()) return;
        }
    }

    int Find(string name, AnimatorParameterType type)
    {
        if (controller == null) { WarnNoController(); return -1; }
        return Check(controller.IndexOf(name), name, type);
    }

    int Find(int id, AnimatorParameterType type)
    {
        if (controller == null) { WarnNoController(); return -1; }
        int index = controller.IndexOf(id);
        return Check(index, index >= 0 ? controller.Parameters[index].Name : $"#{id}", type);
    }

    int Check(int index, string name, AnimatorParameterType type)
    {
        if (index < 0)
        {
            controller!.WarnOnce("param:" + name, $"Animator on {Name}: {controller.Name} has no parameter {name}.");
            return -1;
        }
        var actual = controller!.Parameters[index].Type;
        if (actual != type)
        {
            controller.WarnOnce($"type:{name}:{type}", $"Animator on {Name}: parameter {name} is a {actual}, not a {type}.");
            return -1;
        }
        EnsureValues();
        return index;
    }

    // Where a condition's parameter sits in the values, found once per controller. Only the transition pass asks,
    // and it sizes the values before it starts.
    int IndexForCondition(AnimatorCondition c) => ReferenceEquals(c.FoundIn, controller) ? c.FoundAt : FindCondition(c);

    int FindCondition(AnimatorCondition c)
    {
        int index = controller!.IndexOf(c.Parameter);
        if (index >= 0) { c.FoundIn = controller; c.FoundAt = index; }
        else controller.WarnOnce("cond:" + c.Parameter, $"Animator {controller.Name}: a transition tests the unknown parameter {c.Parameter}; it is never taken.");
        return index;
    }

    // Parameters added to a shared controller after this animator took it start at their defaults.
    void EnsureValues()
    {
        var parameters = controller!.ParameterList;
        int n = parameters.Count;
        if (values.Length >= n) return;
        int old = values.Length;
        Array.Resize(ref values, n);
        for (int i = old; i < n; i++) values[i] = parameters[i].DefaultValue;
    }

    void Set(int index, float value)
    {
        if (index >= 0) values[index] = value;
    }

    float Get(int index) => index >= 0 ? values[index] : 0f;

    void WarnNoController()
    {
        if (warnedNoController) return;
        warnedNoController = true;
        Log.Warning($"Animator on {GameObject?.Name} has no controller.");
    }
}
