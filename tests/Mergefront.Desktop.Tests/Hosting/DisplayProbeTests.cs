/*
 * Checks the decisions at start that hang on the environment: whether a display can be used, what
 * is said when it cannot, and where the data directory lies. The environment is handed in as a
 * lookup function, so the cases need not change the variables of the test process.
 */
using Mergefront.Desktop.Hosting;

namespace Mergefront.Desktop.Tests.Hosting;

public class DisplayProbeTests
{
    [Theory]
    [InlineData(null, null, "no display: DISPLAY is not set")]
    [InlineData("", "wayland-0", "no X display: DISPLAY is not set (WAYLAND_DISPLAY alone is not enough")]
    [InlineData(":387", null, "no display: the X server at DISPLAY=:387 does not answer")]
    [InlineData("garbage", null, "no display: the X server at DISPLAY=garbage does not answer")]
    public void Missing_or_silent_displays_are_named(string? display, string? wayland, string expected)
    {
        // A name other than these two gives null, as an unset variable would.
        string? env(string name) => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null };
        Assert.StartsWith(expected, DisplayProbe.Problem(env));
    }

    [Fact]
    public void The_message_is_one_line_naming_both_ways_out()
    {
        string m = DisplayProbe.Message("no display: DISPLAY is not set");
        Assert.DoesNotContain('\n', m);
        Assert.Contains("--headless", m);
        Assert.Contains("xvfb-run", m);
    }

    /// <summary>
    /// A relative XDG_DATA_HOME counts as unset: "relative/xdg" with home "/home/p" ends in
    /// "/home/p/.local/share/mergefront". The flag is used as given, without "mergefront" added.
    /// </summary>
    [Theory]
    [InlineData("/given/dir", "/xdg", "/home/p", "/given/dir")]
    [InlineData(null, "/xdg", "/home/p", "/xdg/mergefront")]
    [InlineData(null, "relative/xdg", "/home/p", "/home/p/.local/share/mergefront")]
    [InlineData(null, null, "/home/p", "/home/p/.local/share/mergefront")]
    public void The_data_directory_follows_the_flag_then_xdg_then_home(string? flag, string? xdg, string home, string expected)
    {
        string? env(string name) => name switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null };
        Assert.Equal(expected, DataDirectory.Resolve(flag, env));
    }
}
