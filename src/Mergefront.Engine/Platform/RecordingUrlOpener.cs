namespace Mergefront.Engine.Platform;

/// <summary>Keeps the addresses it is asked to open, and logs each, in place of a browser (tests; headless runs).</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();

    public bool Open(string url)
    {
        if (!WebAddress.IsAllowed(url, out var uri)) return false;
        Opened.Add(uri!.AbsoluteUri);
        Log.Info($"No browser in this run: the address it would open is {LogText.Quote(uri.AbsoluteUri)}");
        return true;
    }
}
