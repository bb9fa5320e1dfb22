using Mergefront.Desktop.Rendering;
using Mergefront.Desktop.Tests.Support;

namespace Mergefront.Desktop.Tests.Window;

// The task bar and the switcher show the game's own icon: the window carries it at every size, as drawn.
[Collection("window")]
public class WindowIconTests
{
    readonly XDisplayFixture display;

    public WindowIconTests(XDisplayFixture display) { this.display = display; }

    [SkippableFact]
    public void The_window_carries_the_game_s_icon_at_every_size()
    {
        Skip.If(display.Display == null, display.SkipReason);
        Skip.IfNot(RunningWindow.HasXdotool && File.Exists("/usr/bin/xprop"), "needs xdotool and xprop");
        using var dir = new TempDir();
        using var game = new RunningWindow(display, dir, "--print-frames");
        game.WaitForFrames(3);

        string text = game.Property("_NET_WM_ICON");
        game.Stop();
        var values = text[(text.IndexOf('=') + 1)..].Split(',').Select(v => uint.Parse(v.Trim())).ToArray();
        // Width, height, then ARGB pixels row by row, for each size in turn.
        var sizes = new List<int>();
        for (int at = 0; at < values.Length; at += 2 + (int)(values[at] * values[at + 1]))
        {
            int size = (int)values[at];
            sizes.Add(size);
            if (size != 16) continue;
            var drawn = GameIcon.Art().Render(16);
            for (int i = 0; i < 16 * 16; i++)
            {
                uint argb = (uint)drawn[i * 4 + 3] << 24 | (uint)drawn[i * 4] << 16 | (uint)drawn[i * 4 + 1] << 8 | drawn[i * 4 + 2];
                Assert.Equal(argb, values[at + 2 + i]);
            }
        }
        Assert.Equal(GameIcon.WindowSizes, sizes.Order());
    }
}
