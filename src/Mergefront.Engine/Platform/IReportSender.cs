namespace Mergefront.Engine.Platform;

/// <summary>
/// Hands JSON reports to a server off the main thread. Nothing here blocks a frame or throws into it; what the
/// background side has to say waits in <see cref="TakeWarnings"/> for the main thread.
/// </summary>
public interface IReportSender
{
    /// <summary>Queues one report for <paramref name="address"/>; it is kept until the server has taken it.</summary>
    void Post(Uri address, string json);

    /// <summary>Sends the reports kept from earlier runs, oldest first.</summary>
    void SendKept(Uri address);

    /// <summary>Waits at most <paramref name="most"/> for the queued work (at quit).</summary>
    void Drain(TimeSpan most);

    /// <summary>Warnings raised on the background side since the last call.</summary>
    IReadOnlyList<string> TakeWarnings();
}
