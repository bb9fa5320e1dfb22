namespace Mergefront.Desktop.Tools.Simulation;

/// <summary>
/// How the simulated player plays a board. Greedy: a casual player, who buys any card the coins pay for and
/// merges every pair, again and again, then starts. MergeFirst: merges before and after every purchase and
/// prefers the card that completes a pair. AdWatcher: plays as Greedy and watches the rewarded ads it is
/// offered (a FREE card when the coins run short, the wheel's CLAIM, the coin offer), a few a level at most.
/// </summary>
internal enum SimulationStrategy { Greedy, MergeFirst, AdWatcher }

internal static class SimulationStrategies
{
    public static readonly string[] Names = { "greedy", "merge-first", "ad-watcher" };

    public static string Name(this SimulationStrategy s) => Names[(int)s];

    public static bool TryParse(string text, out SimulationStrategy strategy)
    {
        int i = Array.IndexOf(Names, text);
        strategy = i < 0 ? SimulationStrategy.Greedy : (SimulationStrategy)i;
        return i >= 0;
    }
}
