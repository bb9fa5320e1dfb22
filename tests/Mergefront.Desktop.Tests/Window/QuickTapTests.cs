/*
 * Clicks two unit cards in a live game window with xdotool, then stops the game and reads the
 * state it dumped. Nothing is checked while the game runs: the coins and the player's board in the
 * dump tell whether both clicks were taken.
 */
using System.Text.Json;
using Mergefront.Desktop.Tests.Support;

namespace Mergefront.Desktop.Tests.Window;

[Collection("window")]
public class QuickTapTests
{
    readonly XDisplayFixture display;

    public QuickTapTests(XDisplayFixture display) { this.display = display; }

    [SkippableFact]
    public void A_quick_click_on_each_card_buys_its_unit()
    {
        Skip.If(display.Display == null, display.SkipReason);
        Skip.IfNot(RunningWindow.HasXdotool, "xdotool is not installed (apt-get install xdotool)");
        using var dir = new TempDir();
        string dump = dir.File("state.json");
        using var game = new RunningWindow(display.Display!, dir, "--dump-state", dump);
        game.WaitForLog("Scene 2 (");
        // A few frames for the level to be built on the new scene.
        Thread.Sleep(500);

        game.Click(355, 760);   // the Wolf card, 20 coins
        // The pause lets the game handle the first click before the pointer moves to the other
        // card.
        Thread.Sleep(300);
        game.Click(185, 760);   // the Mage card, 30 coins
        Thread.Sleep(300);
        var r = game.Stop();
        Assert.True(r.ExitCode == 0, r.ToString());

        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var root = doc.RootElement;
        Assert.Equal(250 - 20 - 30, root.GetProperty("coins").GetInt64());
        // Sorted, so the check does not depend on where the units stand on the board.
        var ids = root.GetProperty("board.player").EnumerateArray().Select(u => u.GetProperty("id").GetInt32()).OrderBy(i => i).ToArray();
        Assert.Equal(new[] { 1000, 1001, 1001 }, ids);
    }
}
