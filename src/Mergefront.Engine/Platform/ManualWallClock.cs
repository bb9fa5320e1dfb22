namespace Mergefront.Engine.Platform;

/// <summary>A wall clock that moves only when told (tests, and the default before a host sets one).</summary>
public sealed class ManualWallClock : IWallClock
{
    public ManualWallClock(long unixMilliseconds = 1_767_225_600_000) { UnixMilliseconds = unixMilliseconds; }
    public long UnixMilliseconds { get; set; }
    public void Advance(TimeSpan by) => UnixMilliseconds += (long)by.TotalMilliseconds;
}
