using Mergefront.Engine.Platform;

namespace Mergefront.Desktop.Sessions;

/// <summary>
/// The wall clock of a recorded session: the system's time read once at the start of each frame and held for
/// the whole frame, so every read of a frame sees the time the recording keeps for it.
/// </summary>
internal sealed class FrameWallClock(IWallClock system) : IWallClock
{
    long now = system.UnixMilliseconds;

    public long UnixMilliseconds => Interlocked.Read(ref now);

    /// <summary>Takes the system's time for the frame about to step, and returns it.</summary>
    public long Tick()
    {
        long t = system.UnixMilliseconds;
        Interlocked.Exchange(ref now, t);
        return t;
    }
}
