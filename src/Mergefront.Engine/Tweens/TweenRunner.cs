namespace Mergefront.Engine;

/// <summary>Advances every running tween once per frame (step 6).</summary>
internal sealed class TweenRunner
{
    readonly Clock clock;
    readonly List<Tween> tweens = new(512);

    /// <summary>Built by the runtime's constructor, after its clock.</summary>
    public TweenRunner() : this(EngineRuntime.Require().Clock) { }

    internal TweenRunner(Clock clock) { this.clock = clock; }

    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < tweens.Count; i++)
                if (tweens[i].IsActive) n++;
            return n;
        }
    }

    internal void Add(Tween tween) => tweens.Add(tween);

    public void Advance()
    {
        float scaled = clock.DeltaTime, unscaled = clock.UnscaledDeltaTime;
        // Tweens made by callbacks during this pass are appended past the count: they start next frame.
        int count = tweens.Count;
        for (int i = 0; i < count; i++) tweens[i].Advance(scaled, unscaled);
        int w = 0;
        for (int r = 0; r < tweens.Count; r++)
        {
            var t = tweens[r];
            if (t.IsActive) tweens[w++] = t;
        }
        if (w < tweens.Count) tweens.RemoveRange(w, tweens.Count - w);
    }

    public int KillAll(GameObject target, bool complete)
    {
        int killed = 0;
        // Completion callbacks may add tweens; those are new and stay.
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (t.Target != target || !t.IsActive) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    public bool IsTweening(GameObject target)
    {
        for (int i = 0; i < tweens.Count; i++)
            if (tweens[i].Target == target && tweens[i].IsActive) return true;
        return false;
    }
}
