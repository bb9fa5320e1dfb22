using Mergefront.Game.Core;

namespace Mergefront.Bench;

/// <summary>
/// `fight-profile N [FIFO|-] [idle] [side=K]`: the 15 v 15 fight (or K a side on a larger board, the first 8 s at 1,000) of the real scene, warmed, then fought N more times for an outside
/// sampling profiler. With a FIFO (perf record's --control), sampling is switched on for the fight frames only,
/// so the scene's rebuilding between fights stays out of the profile.
/// </summary>
public static class FightProfile
{
    public static void Run(int fights, string? controlFifo, bool idle = false, int perSide = 15)
    {
        // The real scene; more than 15 a side on a larger board that holds them.
        using var s = perSide == 15 ? FightReport.Fight15v15()
            : FightReport.FightOf(perSide, perSide >= 1000 ? new Vector2Int(50, 20) : new Vector2Int(20, 5));
        s.Seed = 1;
        float most = perSide >= 1000 ? 8f : 300f;
        for (int i = 0; i < (perSide >= 1000 ? 2 : 15); i++) { s.Rebuild(); s.RunFight(most); }
        using var control = controlFifo != null ? new StreamWriter(controlFifo) { AutoFlush = true } : null;
        // perf answers each command on the acknowledgement pipe beside it: waiting for it keeps the switch exact.
        string? ackPath = controlFifo != null && File.Exists(controlFifo + ".ack") ? controlFifo + ".ack" : null;
        using var ack = ackPath != null ? new StreamReader(ackPath) : null;
        void Send(string command)
        {
            if (control == null) return;
            control.WriteLine(command);
            ack?.ReadLine();
        }
        double total = 0;
        int frames = 0;
        for (int i = 0; i < fights; i++)
        {
            s.Rebuild();
            Send("enable");
            var f = idle ? new FightScenario.Fight(null, 0, 1200, s.Idle(1200, rebuild: false).Micros, new()) : s.RunFight(most);
            Send("disable");
            total += f.FrameMicros.Sum();
            frames += f.Frames;
        }
        Console.WriteLine($"{fights} fights, {frames} frames, {total / frames:F1} µs a frame");
    }
}
