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
using (var ads = new AdsOverGameScenario())
{
    FrameBench.Print(FrameBench.Measure("main game with the simulated ads: banner, loads, a rewarded ad every 5 s", ads.Frame));
}
