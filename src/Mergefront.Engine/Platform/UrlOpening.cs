namespace Mergefront.Engine.Platform;

/// <summary>Opens a web address in the system's browser.</summary>
public interface IUrlOpener
{
    /// <summary>False when the address is refused or could not be handed over.</summary>
    bool Open(string url);
}

/// <summary>Which addresses may leave the game: absolute http and https ones, nothing else.</summary>
public static class WebAddress
{
    public static bool IsAllowed(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }
}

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
