using Mergefront.Engine.Platform;

namespace Mergefront.Desktop.Hosting;

/// <summary>The system's calendar clock: the host is the one place that reads it.</summary>
internal sealed class SystemWallClock : IWallClock
{
    public long UnixMilliseconds => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
}
