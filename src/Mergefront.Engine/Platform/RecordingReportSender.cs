namespace Mergefront.Engine.Platform;

/// <summary>Keeps what it is asked to send (tests; runs without a data folder).</summary>
public sealed class RecordingReportSender : IReportSender
{
    public List<(Uri Address, string Json)> Posted { get; } = new();
    public int KeptSends { get; private set; }

    public void Post(Uri address, string json) => Posted.Add((address, json));
    public void SendKept(Uri address) => KeptSends++;
    public void Drain(TimeSpan most) { }
    public IReadOnlyList<string> TakeWarnings() => Array.Empty<string>();
}
