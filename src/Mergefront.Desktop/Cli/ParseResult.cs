namespace Mergefront.Desktop.Cli;

/// <summary>Parsed options, or the reason the arguments were refused.</summary>
internal sealed record ParseResult(HostOptions? Options, string? Error)
{
    public bool Ok => Options != null;
    public static ParseResult Success(HostOptions options) => new(options, null);
    public static ParseResult Failure(string error) => new(null, error);
}
