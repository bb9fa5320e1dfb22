using System.Numerics;

namespace Mergefront.Engine;

/// <summary>Where a frame's raw input comes from (the window, a replay, a test).</summary>
public interface IInputSource
{
    /// <summary>Appends the events that happened since the last frame.</summary>
    void Poll(List<InputEvent> into);
}
