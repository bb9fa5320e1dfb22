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
// Posed units: warmed for longer, the just-in-time compiler keeps optimising the pose code for thousands of frames.
foreach (var mode in new[] { PoseBoardScenario.Mode.Still, PoseBoardScenario.Mode.Idle, PoseBoardScenario.Mode.Walk, PoseBoardScenario.Mode.Strike })
{
    using var board = new PoseBoardScenario(mode);
    FrameBench.Print(FrameBench.Measure($"unit gallery: {board.Units} units, every one posed ({mode})", board.Frame, warmup: 6000, frames: 6000));
}
