namespace Mergefront.Game.Sdk;

public enum SimulatedAdState { Idle, Loading, Ready, Showing, Failed }

/// <summary>
/// One ad unit of the simulated network as its debugger shows it: format, load state, last error, fill and
/// revenue so far. Its key stays inside the network.
/// </summary>
public sealed class SimulatedAdUnit
{
    internal SimulatedAdUnit(string format) { Format = format; }

    public string Format { get; }
    public SimulatedAdState State { get; internal set; }
    public string? LastError { get; internal set; }
    public int Requests { get; internal set; }
    public int Fills { get; internal set; }
    public int Impressions { get; internal set; }
    public double Revenue { get; internal set; }
    /// <summary>The unit's public name (what analytics sees); empty until the game addresses it.</summary>
    public string PublicName { get; internal set; } = "";

    internal string? Key;
    internal float LoadLeft;
    internal AdInfo? Ad;

    /// <summary>A name for the unit that says nothing of its key: the format and a short hash of the key.</summary>
    internal static string NameFor(string format, string key)
    {
        uint h = 2166136261;
        foreach (char c in key) h = (h ^ c) * 16777619;
        return $"sim-{format.ToLowerInvariant()}-{h % 0x1000000:x6}";
    }
}
