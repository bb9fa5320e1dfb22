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

// Fight figures: the default content's balance, a 15 v 15 fight beside the idle board, and scaling.
bool only(string name) => args.Length == 0 || args.Contains(name);
if (only("balance")) FightReport.PrintBalance();
if (only("fight")) FightReport.Print15v15();
if (only("scaling")) FightReport.PrintScaling();
