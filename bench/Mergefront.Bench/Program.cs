using Mergefront.Bench;

// Frame benchmarks: time and bytes allocated per frame in the steady state.
Console.WriteLine("| scenario | time per frame | allocated per frame | frames |");
Console.WriteLine("|---|---|---|---|");
using (var engine = new EngineFrameScenario())
{
    FrameBench.Print(FrameBench.Measure(
        $"engine: 2000 updating components ({engine.Components} in all), {engine.Sequences} sequences, 500 tweens", engine.Frame));
}
using (var drag = new DragOverBoardScenario())
{
    FrameBench.Print(FrameBench.Measure(
        $"main game: a unit dragged over all {drag.TilesHovered} tiles, {drag.Units} units idling", drag.Frame));
}

// A purchase's save (3 values in one transaction, synced): median, p99 and worst commit, bytes a commit.
Console.WriteLine();
Console.WriteLine("| preferences commit | median | p99 | max | allocated |");
Console.WriteLine("|---|---|---|---|---|");
using (var commit = new CommitScenario())
{
    Console.WriteLine(commit.Measure("store free", locked: false));
    Console.WriteLine(commit.Measure("store locked by another process (every commit refused)", locked: true));
}
