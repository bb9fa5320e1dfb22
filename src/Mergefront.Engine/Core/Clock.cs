namespace Mergefront.Engine;

/// <summary>The engine's clock. The host feeds it real frame deltas; tests feed fixed steps.</summary>
public sealed class Clock
{
    float timeScale = 1f;

    /// <summary>Scaled seconds since start.</summary>
    public float Time { get; private set; }
    /// <summary>Scaled frame delta: real delta capped at <see cref="MaximumDeltaTime"/>, times the time scale.</summary>
    public float DeltaTime { get; private set; }
    /// <summary>Real frame delta, not capped and not scaled.</summary>
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Real seconds since start (sum of the real deltas).</summary>
    public double RealTime { get; private set; }
    public int FrameCount { get; private set; }
    /// <summary>Longest real delta one frame may count toward scaled time, so a hitch never teleports the game.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;

    /// <summary>
    /// The host's hold on game time (the window sent to the background): while on, scaled time stands still
    /// whatever the time scale is, and the scale the game set (an ad's stop, say) is left untouched, so
    /// neither can undo the other.
    /// </summary>
    public bool Held { get; set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value >= 0 ? value : 1f;
    }

    internal void Advance(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0) realDelta = 0;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        RealTime += realDelta;
        DeltaTime = Held ? 0f : MathF.Min(realDelta, MaximumDeltaTime) * timeScale;
        Time += DeltaTime;
    }
}
