namespace Mergefront.Engine.Platform;

/// <summary>The calendar clock, for time stamps only (game time is the engine's clock). The host reads the system's.</summary>
public interface IWallClock
{
    long UnixMilliseconds { get; }
}

/// <summary>A wall clock that moves only when told (tests, and the default before a host sets one).</summary>
public sealed class ManualWallClock : IWallClock
{
    public ManualWallClock(long unixMilliseconds = 1_767_225_600_000) { UnixMilliseconds = unixMilliseconds; }
    public long UnixMilliseconds { get; set; }
    public void Advance(TimeSpan by) => UnixMilliseconds += (long)by.TotalMilliseconds;
}
