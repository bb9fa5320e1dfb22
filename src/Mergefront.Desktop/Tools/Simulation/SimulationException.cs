namespace Mergefront.Desktop.Tools.Simulation;

/// <summary>The simulated game reached a state the player could not get out of (a fight that never ends, no START).</summary>
internal sealed class SimulationException(string message) : Exception(message);
