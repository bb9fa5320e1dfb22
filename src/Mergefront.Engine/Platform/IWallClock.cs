namespace Mergefront.Engine.Platform;

/// <summary>The calendar clock, for time stamps only (game time is the engine's clock). The host reads the system's.</summary>
public interface IWallClock
{
    long UnixMilliseconds { get; }
}
