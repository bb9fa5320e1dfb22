using System.Diagnostics;
using System.Globalization;
using System.Text;
using Mergefront.BenchShared;
using Mergefront.Game.Battle;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;
using Mergefront.Game.SceneContent;

namespace Mergefront.Bench;

/// <summary>The fight's figures: balance of the default content, a 15 v 15 fight beside the idle board, and scaling with army size.</summary>
public static class FightReport
{
    // What a new player has after spending the 250 start coins cheapest-first: the free Wolf, three more, two Mages.
    const string StartArmy = "1,0,1001;2,0,1001;3,0,1001;1,1,1000;2,1,1000;3,1,1001;";

    // Armies a player would field by then: merged from what the earlier levels paid.
    static readonly (int Level, string Army, string What)[] Balance =
    {
        (1, StartArmy, "250-coin start army, unmerged"),
        (3, StartArmy, "250-coin start army, unmerged"),
        (5, StartArmy, "250-coin start army, unmerged"),
        (8, StartArmy, "250-coin start army, unmerged"),
        (12, StartArmy, "250-coin start army, unmerged"),
        (5, "1,0,2001;2,0,2001;3,0,1001;1,1,2000;2,1,1000;3,1,1000;", "Wolf 2 x2, Mage 2, Wolf 1, Mage 1 x2"),
        (12, "1,0,3001;2,0,2001;3,0,2001;1,1,2000;2,1,2000;3,1,1000;0,1,1000;", "Wolf 3, Wolf 2 x2, Mage 2 x2, Mage 1 x2"),
    };

    public static void PrintBalance()
    {
        Console.WriteLine();
        Console.WriteLine("| level | player army | result | fight length |");
        Console.WriteLine("|---|---|---|---|");
        foreach (var (level, army, what) in Balance)
        {
            using var s = FightScenario.MainGame(level, army);
            var fight = s.RunFight();
            string result = fight.Won == null ? "no end" : fight.Won.Value ? "win" : "loss";
            Console.WriteLine($"| {level} | {what} | {result} | {fight.Seconds:F1} s |");
        }
    }

    /// <summary>The real main game scene at level 1 with 15 units a side, Wolves and Mages taking turns.</summary>
    public static FightScenario Fight15v15() => FightOf(15, MainGameScene.DefaultBoardSize);

    /// <summary>The main game scene with <paramref name="perSide"/> level-1 units a side on halves of <paramref name="half"/> tiles, Wolves and Mages taking turns.</summary>
    public static FightScenario FightOf(int perSide, Vector2Int half)
    {
        var save = new StringBuilder();
        var army = new LevelData { units = new LevelData.UnitPointer[perSide] };
        for (int i = 0; i < perSide; i++)
        {
            int type = i % 2 == 0 ? 1 : 0;
            save.Append(CultureInfo.InvariantCulture, $"{i % half.x},{i / half.x},{type + 1000};");
            army.units[i] = new LevelData.UnitPointer(type, 1);
        }
        return FightScenario.MainGame(1, save.ToString(), army, half);
    }

    public static void Print15v15()
    {
        using var s = Fight15v15();
        double last = double.MaxValue;
        int warm = 0;
        // The tiered compiler keeps optimising: warm up until a fight's median frame moves by under 3 %.
        for (; warm < 40; warm++)
        {
            s.Rebuild();
            s.Idle(600, rebuild: false);
            var f = s.RunFight();
            double median = Median(f.FrameMicros);
            if (Math.Abs(median - last) < 0.03 * last && warm >= 8) break;
            last = median;
        }
        var fightMicros = new List<double>();
        var fightBytes = new List<long>();
        var steadyBytes = new List<long>();
        var undecidedBytes = new List<long>();
        var steadyMicros = new List<double>();
        var idleMicros = new List<double>();
        var idleBytes = new List<long>();
        float seconds = 0;
        int fights = 5;
        for (int i = 0; i < fights; i++)
        {
            s.Rebuild();
            var (im, ib) = s.Idle(600, rebuild: false);
            idleMicros.AddRange(im);
            idleBytes.AddRange(ib);
            var f = s.RunFight();
            seconds += f.Seconds;
            fightMicros.AddRange(f.FrameMicros);
            fightBytes.AddRange(f.FrameBytes);
            // The second half of a fight: every pool has what the fight needs by then.
            steadyBytes.AddRange(f.FrameBytes.Skip(f.FrameBytes.Count / 2));
            // The deciding frame sets the end of the fight going (result, panel, banner): once a fight, not steady.
            undecidedBytes.AddRange(f.FrameBytes.Skip(f.FrameBytes.Count / 2).SkipLast(1));
            steadyMicros.AddRange(f.FrameMicros.Skip(f.FrameMicros.Count / 2));
        }
        Console.WriteLine();
        Console.WriteLine($"15 v 15 (real main game scene, 1/60 s steps, {warm + 1} warm-up fights, {fights} measured, {seconds / fights:F1} s a fight):");
        Console.WriteLine("| frames | mean | p95 | allocated per frame |");
        Console.WriteLine("|---|---|---|---|");
        Console.WriteLine($"| idle board | {idleMicros.Average():F1} µs | {P95(idleMicros):F1} µs | {idleBytes.Average():F1} B |");
        Console.WriteLine($"| fight | {fightMicros.Average():F1} µs | {P95(fightMicros):F1} µs | {fightBytes.Average():F1} B (second half of each fight: {steadyBytes.Average():F1} B) |");
        Console.WriteLine($"| fight, second half of each | {steadyMicros.Average():F1} µs | {P95(steadyMicros):F1} µs | {steadyBytes.Average():F1} B ({undecidedBytes.Average():F2} B without the deciding frame; {undecidedBytes.Count(b => b > 0)} of {undecidedBytes.Count} frames allocate) |");
        Console.WriteLine($"fight / idle: mean {fightMicros.Average() / idleMicros.Average():F2}x, p95 {P95(fightMicros) / P95(idleMicros):F2}x; second half {steadyMicros.Average() / idleMicros.Average():F2}x");

        // The same armies, as they stand before START, fought by the bare rules in plain arrays (no engine).
        s.Rebuild();
        var bare = BareFight.FromScene();
        for (int i = 0; i < 300; i++) bare.Run(FightScenario.Step);
        var bareMicros = new List<double>();
        float bareSeconds = 0;
        for (int i = 0; i < 50; i++)
        {
            var (m, secs) = bare.Run(FightScenario.Step);
            bareMicros.AddRange(m);
            bareSeconds += secs;
        }
        Console.WriteLine($"| bare reference (plain arrays, same rules), {bareSeconds / 50:F1} s a fight | {bareMicros.Average():F2} µs | {P95(bareMicros):F2} µs | 0 B |");
        Console.WriteLine($"real scene / bare reference: mean {fightMicros.Average() / bareMicros.Average():F0}x, p95 {P95(fightMicros) / P95(bareMicros):F0}x");
    }

    static readonly (int PerSide, Vector2Int Half)[] Sizes = { (15, new Vector2Int(5, 3)), (100, new Vector2Int(20, 5)), (1000, new Vector2Int(50, 20)) };

    /// <summary>
    /// Cost per unit and frame with 15, 100 and 1,000 units a side, like with like: the main game scene's rules on
    /// a larger board, the same seed, the same phase of every fight (the frames while at least half of each side
    /// stands), every size warmed alike and the sizes taking turns over the rounds.
    /// </summary>
    public static void PrintScaling(int rounds = 5)
    {
        // Warm-up: every size's phase twice over, in turns, before any is timed.
        for (int w = 0; w < 2; w++)
            foreach (var (perSide, half) in Sizes) HalfStandingPhase(perSide, half);
        var perUnit = Sizes.ToDictionary(z => z.PerSide, _ => new List<double>());
        var frameMicros = Sizes.ToDictionary(z => z.PerSide, _ => new List<double>());
        var phaseFrames = Sizes.ToDictionary(z => z.PerSide, _ => new List<double>());
        var bytes = Sizes.ToDictionary(z => z.PerSide, _ => new List<double>());
        for (int r = 0; r < rounds; r++)
            for (int k = 0; k < Sizes.Length; k++)
            {
                // Each round starts on another size: none is always timed first, or always after the biggest.
                var (perSide, half) = Sizes[(k + r) % Sizes.Length];
                var phase = HalfStandingPhase(perSide, half);
                perUnit[perSide].Add(phase.MicrosPerUnitFrame);
                frameMicros[perSide].Add(phase.MeanFrameMicros);
                phaseFrames[perSide].Add(phase.Frames);
                bytes[perSide].Add(phase.BytesPerFrame);
            }
        Console.WriteLine();
        Console.WriteLine($"Scaling, main game scene, seed 1, frames while at least half of each side stands ({rounds} rounds, sizes in turns; min / median / max):");
        Console.WriteLine("| units a side | board half | frames in the phase | mean frame | per unit and frame | allocated per frame |");
        Console.WriteLine("|---|---|---|---|---|---|");
        foreach (var (perSide, half) in Sizes)
            Console.WriteLine($"| {perSide} | {half.x} x {half.y} | {phaseFrames[perSide].Min():F0} | {Spread(frameMicros[perSide], "F1")} µs | {Spread(perUnit[perSide], "F3")} µs | {bytes[perSide].Max():F1} B |");
        new BenchRow("per unit and frame, 100 a side (µs)", "15 a side, same rounds", "µs", perUnit[100].ToArray(), perUnit[15].ToArray(), "-").Print();
        new BenchRow("per unit and frame, 1,000 a side (µs)", "100 a side, same rounds", "µs", perUnit[1000].ToArray(), perUnit[100].ToArray(), "<= 2x").Print();
    }

    static string Spread(List<double> v, string format)
    {
        var s = v.OrderBy(x => x).ToArray();
        return $"{s[0].ToString(format, CultureInfo.InvariantCulture)} / {Median(v).ToString(format, CultureInfo.InvariantCulture)} / {s[^1].ToString(format, CultureInfo.InvariantCulture)}";
    }

    public readonly record struct Phase(int Frames, double MeanFrameMicros, double MicrosPerUnitFrame, double BytesPerFrame);

    /// <summary>A fresh fight of the size, timed from START while at least half of each side stands.</summary>
    public static Phase HalfStandingPhase(int perSide, Vector2Int half)
    {
        using var s = FightOf(perSide, half);
        s.Seed = 1;
        s.Rebuild();
        int players = Unit.Units[Team.Player].Count, enemies = Unit.Units[Team.Enemy].Count;
        if (players != perSide || enemies != perSide) throw new InvalidOperationException($"{players} v {enemies} units stand, not {perSide} a side");
        var phase = s.Start();
        double micros = 0;
        long unitFrames = 0, allocated = 0;
        int frames = 0;
        while (2 * Unit.Units[Team.Player].Count >= players && 2 * Unit.Units[Team.Enemy].Count >= enemies
            && phase.phase != FightPhase.End && frames < 60 * 120)
        {
            unitFrames += Unit.Units[Team.Player].Count + Unit.Units[Team.Enemy].Count;
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            s.StepOnce();
            micros += Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            frames++;
        }
        return new Phase(frames, micros / frames, micros / unitFrames, allocated / (double)frames);
    }

    static double Median(List<double> v)
    {
        var s = v.OrderBy(x => x).ToList();
        return s.Count == 0 ? 0 : s[s.Count / 2];
    }

    static double P95(List<double> v)
    {
        var s = v.OrderBy(x => x).ToList();
        return s.Count == 0 ? 0 : s[(int)(0.95 * (s.Count - 1))];
    }
}
