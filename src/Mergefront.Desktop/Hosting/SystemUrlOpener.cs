using System.Diagnostics;
using Mergefront.Engine;
using Mergefront.Engine.Platform;

namespace Mergefront.Desktop.Hosting;

/// <summary>
/// Hands an http or https address to the desktop's opener (xdg-open) as one argument, never through a shell,
/// so nothing in the address can become a command.
/// </summary>
internal sealed class SystemUrlOpener : IUrlOpener
{
    readonly string opener;

    public SystemUrlOpener(string opener = "xdg-open") { this.opener = opener; }

    public bool Open(string url)
    {
        if (!WebAddress.IsAllowed(url, out var uri))
        {
            Log.Warning("An address that is not http or https was not opened.");
            return false;
        }
        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(uri!.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"The browser could not be opened: {e.Message}");
            return false;
        }
    }
}
