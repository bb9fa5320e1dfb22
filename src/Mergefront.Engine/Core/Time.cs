/*
 * Looks the clock up anew on each access and keeps no state. Only TimeScale can be written;
 * UnscaledTime narrows the double RealTime to float, so it loses precision in long runs.
 */
namespace Mergefront.Engine;

/// <summary>Static view of the running engine's clock, for game code.</summary>
public static class Time
{
    static Clock C => EngineRuntime.Require().Clock;
    public static float Now => C.Time;
    public static float DeltaTime => C.DeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    public static float UnscaledTime => (float)C.RealTime;
    public static double RealTimeSinceStartup => C.RealTime;
    public static int FrameCount => C.FrameCount;
    public static float TimeScale { get => C.TimeScale; set => C.TimeScale = value; }
}
