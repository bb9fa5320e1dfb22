using BenchmarkDotNet.Attributes;
using Mergefront.Desktop.Tools.Simulation;
using Mergefront.Game.Battle;

namespace Mergefront.Bench;

// The in-process benchmarks under BenchmarkDotNet (warm-up, tiered compilation, outliers and the memory diagnoser
// are its part). Each frame benchmark steps one frame of a scenario built once; the fight steps a whole fight,
// from START to its end, and is given per frame by dividing by the fight's frames (the seed makes every fight the same).

[MemoryDiagnoser]
public class BoardFrames
{
    FightScenario? idle;
    DragOverBoardScenario? drag;
    PrizeWheelScenario? wheel;

    /// <summary>The 15 v 15 board of the fight below, standing before START: the idle board frame.</summary>
    [GlobalSetup(Target = nameof(IdleBoard))]
    public void SetUpIdle()
    {
        idle = FightReport.Fight15v15();
        idle.Seed = 1;
        idle.Rebuild();
    }

    [Benchmark(Description = "idle board, 15 v 15 before START")]
    public void IdleBoard() => idle!.StepOnce();

    [GlobalSetup(Target = nameof(Drag))]
    public void SetUpDrag() => drag = new DragOverBoardScenario();

    [Benchmark(Description = "a unit dragged over the board's 30 tiles")]
    public void Drag() => drag!.Frame();

    [GlobalSetup(Target = nameof(Wheel))]
    public void SetUpWheel() => wheel = new PrizeWheelScenario();

    [Benchmark(Description = "end panel, the prize wheel turning")]
    public void Wheel() => wheel!.Frame();

    [GlobalCleanup]
    public void CleanUp()
    {
        idle?.Dispose();
        drag?.Dispose();
        wheel?.Dispose();
        (idle, drag, wheel) = (null, null, null);
    }
}

[MemoryDiagnoser]
public class WholeFight
{
    public const int Seed = 1;
    FightScenario? fight;

    /// <summary>Frames of the last fight stepped (every fight from the same seed is as long).</summary>
    public static int Frames { get; private set; }

    [GlobalSetup]
    public void SetUp()
    {
        fight = FightReport.Fight15v15();
        fight.Seed = Seed;
    }

    // A fresh board for every fight, through the loading screen as in play; not timed.
    [IterationSetup]
    public void Rebuild() => fight!.Rebuild();

    [Benchmark(Description = "a whole 15 v 15 fight, main scene, 1/60 s steps")]
    public int Fight()
    {
        var phase = fight!.Start();
        int frames = 0;
        while (phase.phase != FightPhase.End && frames < 60 * 300)
        {
            fight.StepOnce();
            frames++;
        }
        return Frames = frames;
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        fight?.Dispose();
        fight = null;
    }
}

[MemoryDiagnoser]
public class StoreCommit
{
    CommitScenario? store;

    [GlobalSetup]
    public void SetUp() => store = new CommitScenario();

    [Benchmark(Description = "a purchase's save: 3 values, one synced transaction on disk")]
    public void Commit() => store!.Frame();

    [GlobalCleanup]
    public void CleanUp()
    {
        store?.Dispose();
        store = null;
    }
}

[MemoryDiagnoser]
public class SimulatedLevel
{
    [Benchmark(Description = "one simulated level: the bot boots the game and plays level 1")]
    public int Level1() => Simulator.Run(1, 1, 1, SimulationStrategy.Greedy, 3).Records.Count;

    [GlobalCleanup]
    public void CleanUp() => BenchStatics.Reset();
}
