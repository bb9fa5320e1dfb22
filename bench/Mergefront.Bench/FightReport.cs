using System.Globalization;
using System.Text;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;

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

    /// <summary>15 v 15 in the real scene: fights until the figures settle, then five measured fights beside the idle board.</summary>
    /// <summary>The real main game scene at level 1 with 15 units a side, Wolves and Mages taking turns.</summary>
    public static FightScenario Fight15v15()
    {
        var save = new StringBuilder();
        var army = new LevelData { units = new LevelData.UnitPointer[15] };
        for (int i = 0; i < 15; i++)
        {
            int type = i % 2 == 0 ? 1 : 0;
            save.Append(CultureInfo.InvariantCulture, $"{i % 5},{i / 5},{type + 1000};");
            army.units[i] = new LevelData.UnitPointer(type, 1);
        }
        return FightScenario.MainGame(1, save.ToString(), army);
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

    /// <summary>The same kind of fight with 100 and 1,000 units a side on larger boards: cost per unit and frame.</summary>
    public static void PrintScaling()
    {
        Console.WriteLine();
        Console.WriteLine("| units a side | board half | fight frames timed | mean fight frame | per unit-frame | idle board, per unit-frame | allocated per fight frame |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        foreach (var (perSide, half) in new[] { (15, new Vector2Int(5, 3)), (100, new Vector2Int(20, 5)), (1000, new Vector2Int(50, 20)) })
        {
            using var s = FightScenario.Sandbox(perSide, half);
            // Warm up on whole fights (short ones for the big armies), then time the first 20 s of a fresh one.
            for (int i = 0; i < (perSide >= 1000 ? 2 : 6); i++) { s.Rebuild(); s.RunFight(perSide >= 1000 ? 8f : 60f); }
            s.Rebuild();
            int units = s.Units;
            var idle = s.Idle(300, rebuild: false).Micros.Average();
            var f = s.RunFight(20f);
            double mean = f.FrameMicros.Average();
            Console.WriteLine($"| {perSide} | {half.x} x {half.y} | {f.Frames} | {mean:F0} µs | {mean / units:F2} µs | {idle / units:F2} µs | {f.FrameBytes.Skip(120).DefaultIfEmpty().Average():F1} B |");
        }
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
