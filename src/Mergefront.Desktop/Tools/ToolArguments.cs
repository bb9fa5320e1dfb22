namespace Mergefront.Desktop.Tools;

/// <summary>What the tools share in reading their arguments.</summary>
internal static class ToolArguments
{
    /// <summary>An argument as it can be quoted back in a message: control characters shown as '?', at most 40 characters.</summary>
    public static string Printable(string text) =>
        new(text.Select(c => char.IsControl(c) ? '?' : c).Take(40).ToArray());
}
