using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Mergefront.Desktop.Hosting;

/// <summary>
/// Checks for a reachable X display before any native call: raylib kills the process with a segfault
/// when it cannot open one, so the host has to know first.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>Null when a display answers, otherwise why not (for the one-line message).</summary>
    public static string? Problem(Func<string, string?> env)
    {
        string? display = env("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))
                ? "no display: DISPLAY is not set"
                : "no X display: DISPLAY is not set (WAYLAND_DISPLAY alone is not enough, the window opens through X11)";
        }
        return Reachable(display) ? null : $"no display: the X server at DISPLAY={display} does not answer";
    }

    /// <summary>The line printed when a window was wanted and no display is there.</summary>
    public static string Message(string problem) =>
        $"mergefront: {problem}; run with --headless (no window), or under a virtual display: xvfb-run -a mergefront ...";

    static bool Reachable(string display)
    {
        // DISPLAY is [host]:number[.screen]; an empty host or "unix" is the local socket.
        int colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        string host = display[..colon];
        string number = display[(colon + 1)..].Split('.')[0];
        if (!int.TryParse(number, out int n) || n < 0) return false;
        if (host.Length == 0 || host == "unix")
            return ConnectUnix($"/tmp/.X11-unix/X{n}") || ConnectUnix($"\0/tmp/.X11-unix/X{n}");
        return ConnectTcp(host, 6000 + n);
    }

    // The local socket through libc: the managed sockets' first use costs more than the rest of the probe, at every start.
    static unsafe bool ConnectUnix(string path)
    {
        const int AfUnix = 1, SockStream = 1, SunPathLength = 108;
        byte[] name = System.Text.Encoding.UTF8.GetBytes(path);
        if (name.Length >= SunPathLength) return false;
        int fd = Libc.socket(AfUnix, SockStream, 0);
        if (fd < 0) return false;
        try
        {
            // sockaddr_un: the family, then the path; a leading NUL names an abstract socket, whose length counts exactly.
            byte* address = stackalloc byte[2 + SunPathLength];
            new Span<byte>(address, 2 + SunPathLength).Clear();
            *(ushort*)address = AfUnix;
            name.CopyTo(new Span<byte>(address + 2, SunPathLength));
            int length = 2 + name.Length + (name.Length > 0 && name[0] == 0 ? 0 : 1);
            return Libc.connect(fd, address, length) == 0;
        }
        finally { Libc.close(fd); }
    }

    static bool ConnectTcp(string host, int port)
    {
        try
        {
            using var client = new TcpClient();
            return client.ConnectAsync(host, port).Wait(TimeSpan.FromSeconds(2)) && client.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException) { return false; }
    }

    static partial class Libc
    {
        [LibraryImport("libc", SetLastError = true)]
        internal static partial int socket(int domain, int type, int protocol);

        [LibraryImport("libc", SetLastError = true)]
        internal static unsafe partial int connect(int fd, byte* address, int length);

        [LibraryImport("libc")]
        internal static partial int close(int fd);
    }
}
