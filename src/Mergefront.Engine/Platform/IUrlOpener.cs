namespace Mergefront.Engine.Platform;

/// <summary>Opens a web address in the system's browser.</summary>
public interface IUrlOpener
{
    /// <summary>False when the address is refused or could not be handed over.</summary>
    bool Open(string url);
}
