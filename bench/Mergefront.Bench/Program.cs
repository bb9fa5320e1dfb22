using Mergefront.Bench;

// Frame benchmarks: time and bytes allocated per frame in the steady state.
Console.WriteLine("| scenario | time per frame | allocated per frame | frames |");
Console.WriteLine("|---|---|---|---|");
using (var engine = new EngineFrameScenario())
{
    FrameBench.Print(FrameBench.Measure(
        $"engine: {engine.Components} components, {engine.Sequences} sequences, 500 tweens", engine.Frame));
}
