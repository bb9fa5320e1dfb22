namespace Mergefront.Bench;

/// <summary>
/// `fight-profile N [FIFO]`: the 15 v 15 fight of the real scene, warmed, then fought N more times for an outside
/// sampling profiler. With a FIFO (perf record's --control), sampling is switched on for the fight frames only,
/// so the scene's rebuilding between fights stays out of the profile.
/// </summary>
public static class FightProfile
{
    public static void Run(int fights, string? controlFifo, bool idle = false)
    {
        using var s = FightReport.Fight15v15();
        for (int i = 0; i < 15; i++) { s.Rebuild(); s.RunFight(); }
        using var control = controlFifo != null ? new StreamWriter(controlFifo) { AutoFlush = true } : null;
        double total = 0;
        int frames = 0;
        for (int i = 0; i < fights; i++)
        {
            s.Rebuild();
            control?.WriteLine("enable");
            var f = idle ? new FightScenario.Fight(null, 0, 1200, s.Idle(1200, rebuild: false).Micros, new()) : s.RunFight();
            control?.WriteLine("disable");
            total += f.FrameMicros.Sum();
            frames += f.Frames;
        }
        Console.WriteLine($"{fights} fights, {frames} frames, {total / frames:F1} µs a frame");
    }
}
