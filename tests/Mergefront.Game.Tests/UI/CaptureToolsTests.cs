/*
 * Tests the tools used to record footage: numbered screenshots, the scene switches, the next
 * button and the level graph. The constructor puts a ScriptedCapture behind ScreenCapture and
 * listens to the log; Launch then sets CaptureContent.Active and starts a game with or without the
 * capture set-up. A test presses keys or fires events and compares the names the fake screen holds
 * with the count in the preferences. Device, Active and the log event are shared by the whole
 * process, so Dispose puts them back.
 */
using Mergefront.Engine;
using Mergefront.Engine.Platform;
using Mergefront.Game.Capture;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;
using Mergefront.Game.Levels;
using Mergefront.Game.SceneContent;
using Mergefront.Game.Tests.Scenes;
using Mergefront.Game.Tutorial;

namespace Mergefront.Game.Tests.UI;

// The capture set-up: the store cleared once per run, the scene switches, the numbered screenshots and the level graph.
public sealed class CaptureToolsTests : IDisposable
{
    /// <summary>A screen that keeps the names it was asked to write; it writes them, or fails, as the test says.</summary>
    sealed class ScriptedCapture : IScreenCapture
    {
        /// <summary>
        /// Doubles as the disk: a name added by a test beforehand stands for a picture from an
        /// earlier run, and Exists answers from the same set.
        /// </summary>
        public readonly HashSet<string> Files = new();
        public bool Fail;

        /// <summary>
        /// Calls done before returning, so a test can check the outcome right after the key press.
        /// A failed capture leaves no name behind.
        /// </summary>
        public void Capture(string relativePath, Action<bool> done)
        {
            if (!Fail) Files.Add(relativePath);
            done(!Fail);
        }

        public bool Exists(string relativePath) => Files.Contains(relativePath);
    }

    readonly ScriptedCapture screen = new();
    readonly List<string> info = new();
    /// <summary>
    /// Kept in a field because Dispose must remove this same delegate; a second, identical lambda
    /// would not match it.
    /// </summary>
    readonly Action<LogLevel, string> sink;
    GameHarness? h;

    public CaptureToolsTests()
    {
        ScreenCapture.Device = screen;
        sink = (_, message) => info.Add(message);
        Log.Written += sink;
    }

    public void Dispose()
    {
        // The game goes first, while its screen and log listener are still in place.
        h?.Dispose();
        Log.Written -= sink;
        ScreenCapture.Device = null;
        CaptureContent.Active = false;
    }

    /// <summary>
    /// Only one game lives at a time: the former one is disposed before the next starts. Active
    /// must be set before the harness is built, since it decides what the scene contains.
    /// </summary>
    GameHarness Launch(bool capture, IReadOnlyDictionary<string, PreferenceValue>? stored = null)
    {
        h?.Dispose();
        CaptureContent.Active = capture;
        return h = new GameHarness(stored ?? GameHarness.TutorialDone);
    }

    [Fact]
    public void Screenshots_are_numbered_on_across_runs_and_kept_only_when_written()
    {
        var game = Launch(capture: false);
        // Added by hand because this launch is without the capture set-up; in a capture run the S
        // key works without this step.
        game.Runtime.FindByName("KeyboardShortcuts")!.AddComponent<Screenshoter>();
        game.PressKey(Key.S);
        game.PressKey(Key.S);
        // Sorted first, as a hash set promises no order.
        Assert.Equal(new[] { "Recordings/Screenshots/Screenshot-1.png", "Recordings/Screenshots/Screenshot-2.png" }, screen.Files.Order());
        Assert.Equal(2, info.Count(m => m == "Screenshot Captured"));
        game.Step();
        Assert.Equal(PreferenceValue.Of(2), game.Stored[Screenshoter.KEY]);

        // Assigned to h as well, so that Dispose releases the relaunched game.
        game = h = game.Relaunch();
        game.Runtime.FindByName("KeyboardShortcuts")!.AddComponent<Screenshoter>();
        // A failed write must neither log nor count. The stored number stays 2, and the next
        // successful picture is therefore 3, leaving no gap.
        screen.Fail = true;
        game.PressKey(Key.S);
        game.Step();
        Assert.Equal(2, info.Count(m => m == "Screenshot Captured"));
        Assert.Equal(PreferenceValue.Of(2), game.Stored[Screenshoter.KEY]);

        screen.Fail = false;
        game.PressKey(Key.S);
        Assert.Contains("Recordings/Screenshots/Screenshot-3.png", screen.Files);
    }

    [Fact]
    public void A_stored_count_at_the_top_of_the_range_does_not_wrap_to_a_negative_number()
    {
        // Adding one to int.MaxValue, 2147483647, would wrap to -2147483648. The expected path
        // shows that the number stays at the top instead.
        var stored = new Dictionary<string, PreferenceValue>(GameHarness.TutorialDone) { [Screenshoter.KEY] = PreferenceValue.Of(int.MaxValue) };
        var game = Launch(capture: false, stored);
        game.Runtime.FindByName("KeyboardShortcuts")!.AddComponent<Screenshoter>();
        game.PressKey(Key.S);
        Assert.Equal(new[] { Screenshoter.PathOf(int.MaxValue) }, screen.Files);
    }

    [Fact]
    public void Without_a_screen_nothing_is_counted()
    {
        // With no device the key press leaves only a log line: no success message, and no count in
        // the store.
        ScreenCapture.Device = null;
        var game = Launch(capture: false);
        game.Runtime.FindByName("KeyboardShortcuts")!.AddComponent<Screenshoter>();
        game.PressKey(Key.S);
        game.Step();

        Assert.DoesNotContain("Screenshot Captured", info);
        Assert.False(game.Stored.ContainsKey(Screenshoter.KEY));
        Assert.Contains(game.Logged, m => m.StartsWith("Screenshot not taken", StringComparison.Ordinal));
    }

    [Fact]
    public void A_capture_run_starts_as_a_new_player_and_never_replaces_an_earlier_picture()
    {
        // The launch clears the stored count, so numbering from it alone would give 1 again. This
        // file already has that name, and the picture must become 2.
        screen.Files.Add("Recordings/Screenshots/Screenshot-1.png");
        var stored = new Dictionary<string, PreferenceValue>
        {
            ["LevelIndex"] = PreferenceValue.Of(7),
            ["CoinCountU"] = PreferenceValue.Of("9000"),
            ["TutorialCompleted"] = PreferenceValue.Of(1),
            [Screenshoter.KEY] = PreferenceValue.Of(1),
        };
        var game = Launch(capture: true, stored);

        // Level 7, 9000 coins and the finished tutorial are all gone: level 1, 250 coins and the
        // tutorial hand are a new player's start.
        Assert.Equal(1, LevelManager.Level);
        Assert.Equal(250, game.Wallet.Balance);
        Assert.NotNull(game.Runtime.FindFirst<TutorialHand>());
        Assert.False(game.Stored.ContainsKey(Screenshoter.KEY));

        game.PressKey(Key.S);
        Assert.Contains("Recordings/Screenshots/Screenshot-2.png", screen.Files);

        // The next level of the same run keeps what this run stored.
        LevelManager.NextLevel();
        // Loading another level must not clear the store a second time, or the level would be back
        // at 1.
        game.WaitForLevel();
        Assert.Equal(2, LevelManager.Level);
    }

    [Fact]
    public void The_fight_start_and_the_A_key_switch_the_scene_for_the_footage()
    {
        var game = Launch(capture: true);
        var manager = game.Runtime.FindFirst<CPIManager>()!;
        Assert.False(manager.openOnButton!.ActiveSelf);

        // Found before the switch and kept, so the same object can be checked once it is hidden.
        var lesson = game.Runtime.FindFirst<TutorialHand>(includeInactive: true)!;
        Assert.True(lesson.GameObject.ActiveInHierarchy); // a recording starts as a new player, in the lesson

        game.PressKey(Key.A);
        Assert.True(manager.openOnButton.ActiveSelf);
        Assert.False(manager.closeOnButton!.ActiveSelf);
        // The lesson's hand and caption are interface too: they would point at cards no longer there.
        Assert.False(lesson.GameObject.ActiveInHierarchy);

        EventManager.Fire_onStartGame();
        Assert.False(manager.objToClose!.ActiveSelf);
        Assert.False(manager.objToClose2!.ActiveSelf);
    }

    [Theory]
    [InlineData(true, "NEXT LEVEL")]
    [InlineData(false, "RESTART")]
    public void The_next_button_appears_at_the_end_with_the_result(bool won, string label)
    {
        var game = Launch(capture: true);
        var button = game.Runtime.FindFirst<CpiNextButton>(includeInactive: true)!;
        Assert.False(button.GameObject.ActiveSelf);

        EventManager.Fire_onGameEnd(won);

        Assert.True(button.GameObject.ActiveSelf);
        Assert.Equal(label, button.GameObject.GetComponentInChildren<Text>()!.Value);
        // This launch disposes the capture game first; a normal game has no such button, not even
        // an inactive one.
        Assert.Null(Launch(capture: false).Runtime.FindFirst<CpiNextButton>(includeInactive: true));
    }

    /// <summary>
    /// Besides a long graph and another scale, the cases cover a single level, which gives just the
    /// origin, and none, which gives no points.
    /// </summary>
    [Theory]
    [InlineData(20, 0.4f)]
    [InlineData(5, 1f)]
    [InlineData(1, 0.4f)]
    [InlineData(0, 0.4f)]
    public void The_level_graph_has_a_point_per_level_at_its_total_health(int levelCount, float size)
    {
        Launch(capture: false);
        var obj = new GameObject("Graph");
        var line = obj.AddComponent<LineRenderer>();
        // Inactive while the graph is added, so levelCount and size are set before activation
        // makes it draw. Added to an active object, it could draw with its defaults.
        obj.SetActive(false);
        var graph = obj.AddComponent<linegraph>();
        graph.levelCount = levelCount;
        graph.size = size;
        obj.SetActive(true);

        Assert.Equal(levelCount, line.Points.Count);
        // The first point is the origin, not a level's health; levels count from 1 up to
        // levelCount - 1.
        if (levelCount > 0) Assert.Equal(System.Numerics.Vector3.Zero, line.Points[0]);
        // Both axes scale with size, and health is divided by 100. At size 0.4, point 5 has x = 2,
        // and a total health of 250 would give z = 1.
        for (int i = 1; i < levelCount; i++)
            Assert.Equal(new System.Numerics.Vector3(size * i, 0f, size * LevelDatas.GetLevel(i).getTotalHp() / 100f), line.Points[i]);
    }
}
