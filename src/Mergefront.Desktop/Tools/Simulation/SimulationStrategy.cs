namespace Mergefront.Desktop.Tools.Simulation;

/// <summary>How the simulated player spends: the cheapest card first and merges once the coins are spent, or a merge after every purchase, preferring the card that completes a pair.</summary>
internal enum SimulationStrategy { Greedy, MergeFirst }
