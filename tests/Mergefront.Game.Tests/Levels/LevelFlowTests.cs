using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Battle;
using Mergefront.Game.Board;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;
using Mergefront.Game.Interface;
using Mergefront.Game.Levels;
using Mergefront.Game.Tests.Scenes;

namespace Mergefront.Game.Tests.Levels;

// The level flow through the real scenes: title, loading screen, main game, and the reloads after a fight.
public sealed class LevelFlowTests : IDisposable
{
    GameHarness h = null!;

    public void Dispose() => h?.Dispose();

    void LaunchAtLevel(int level) => h = new GameHarness(new Dictionary<string, PreferenceValue>
    {
        [LevelManager.LEVEL_KEY] = PreferenceValue.Of(level),
        [TileSave.KEY] = PreferenceValue.Of("0,0,1000;2,1,2001;"),
    });

    // Steps until the next level is built, noting the scene of every frame.
    List<int> ScenesUntilBuilt()
    {
        int built = h.Levels.LevelsBuilt;
        var seen = new List<int>();
        for (int i = 0; i < 100 && h.Levels.LevelsBuilt == built; i++)
        {
            h.Step();
            if (seen.Count == 0 || seen[^1] != h.Scene) seen.Add(h.Scene);
        }
        Assert.Equal(built + 1, h.Levels.LevelsBuilt);
        return seen;
    }

    [Fact]
    public void After_a_win_the_next_level_is_stored_before_the_loading_screen_starts_loading()
    {
        LaunchAtLevel(4);
        var manager = h.Levels;

        LevelManager.NextLevel();
        Assert.Equal(5, LevelManager.Level);
        Assert.Null(manager.transitionOp); // the scene change waits a frame first, then fades out
        h.Step();
        Assert.Equal(PreferenceValue.Of(5), h.Stored[LevelManager.LEVEL_KEY]);
        Assert.Null(manager.transitionOp);
        Assert.Equal((int)SceneIndex.MainGame, h.Scene);

        // The old level fades out first, then the loading screen, then the new level.
        Assert.Equal(new[] { (int)SceneIndex.MainGame, (int)SceneIndex.Transition, (int)SceneIndex.MainGame }, ScenesUntilBuilt());
        Assert.Same(manager, LevelManager.Instance);
        // The level is built as the scene lands; its labels are written on the scene's first frame.
        h.Step();
        Assert.Equal("LEVEL 5", h.Runtime.FindFirst<LevelText>()!.GetComponent<Text>()!.Value);
        Assert.Equal(LevelDatas.GetLevel(5).units.Length, h.Army(Team.Enemy).Count);
        Assert.Equal(new[] { (0, 0, 1000), (2, 1, 2001) }, h.Army(Team.Player));
    }

    [Fact]
    public void After_a_loss_the_same_level_is_built_afresh_once()
    {
        LaunchAtLevel(4);
        var before = h.Army(Team.Enemy);

        LevelManager.RestartLevel();
        ScenesUntilBuilt();
        h.StepSeconds(1f);

        Assert.Equal(4, LevelManager.Level);
        Assert.Equal(PreferenceValue.Of(4), h.Stored[LevelManager.LEVEL_KEY]);
        Assert.Equal(before, h.Army(Team.Enemy));
        Assert.Equal(before.Count, Unit.Units[Team.Enemy].Count);
        Assert.Equal(2, Unit.Units[Team.Player].Count);
        // The main scene's own manager stood down: one driver only.
        Assert.Single(h.Runtime.FindAll<LevelManager>(includeInactive: true));
        Assert.Equal(2, h.Levels.LevelsBuilt);
    }

    [Fact]
    public void A_second_request_during_a_scene_change_is_ignored()
    {
        LaunchAtLevel(4);

        LevelManager.NextLevel();
        h.Step();
        LevelManager.NextLevel();
        LevelManager.RestartLevel();
        ScenesUntilBuilt();
        h.StepSeconds(1f);

        Assert.Equal(5, LevelManager.Level);
        Assert.Equal(2, h.Levels.LevelsBuilt);
        Assert.Equal(2, h.Logged.Count(m => m.Contains("already changing")));
    }

    [Fact]
    public void Started_straight_in_the_main_game_scene_the_level_is_built_without_a_load()
    {
        h = new GameHarness(firstScene: (int)SceneIndex.MainGame);

        Assert.Equal(1, h.Levels.LevelsBuilt);
        Assert.Null(h.Levels.transitionOp);
        Assert.Equal(new[] { (2, 1, 1001) }, h.Army(Team.Player));
        Assert.Equal(2, h.Army(Team.Enemy).Count);
    }

    [Fact]
    public void The_title_holds_for_its_moment_asks_for_no_tap_and_a_tap_ends_it_early()
    {
        h = new GameHarness(waitForLevel: false);
        var hint = h.Runtime.FindAll<Text>().Single(t => t.Name == "Loading");
        Assert.Equal("Loading...", hint.Value);
        Assert.DoesNotContain(h.Runtime.FindAll<Text>(), t => t.Value.Contains("Tap", StringComparison.OrdinalIgnoreCase));
        h.StepSeconds(1f);
        Assert.Equal((int)SceneIndex.Intro, h.Scene);
        Assert.Null(h.Levels.transitionOp);

        h.Tap(new Vector2(270f, 480f));
        for (int i = 0; i < 20 && h.Scene != (int)SceneIndex.Transition; i++) h.Step();

        // The first load of a run is the slow one: the loading screen shows in full.
        Assert.Equal((int)SceneIndex.Transition, h.Scene);
        Assert.InRange(h.Runtime.Clock.Time, 1f, 1f + h.Levels.fadeOutTime + 0.3f);
        Assert.True(h.Runtime.FindFirst<LoadingScreen>()!.content!.ActiveSelf);
        h.WaitForLevel();
        Assert.Equal((int)SceneIndex.MainGame, h.Scene);
    }

    [Fact]
    public void Left_alone_the_title_moves_on_by_itself()
    {
        h = new GameHarness(waitForLevel: false);
        h.StepSeconds(h.Runtime.FindFirst<TitleScreen>()!.holdTime + h.Levels.fadeOutTime + 0.3f);
        Assert.NotEqual((int)SceneIndex.Intro, h.Scene);
    }

    // Frame by frame through a change between levels: the cover's opacity and whether the loading screen showed.
    (List<float> Cover, bool LoadingShown) ChangeLevel()
    {
        var cover = new List<float>();
        bool shown = false;
        LevelManager.NextLevel();
        for (int i = 0; i < 100 && (h.Levels.IsTransitioning || h.Levels.Fade!.Alpha > 0f || cover.Count == 0); i++)
        {
            h.Step();
            cover.Add(h.Levels.Fade!.Alpha);
            if (h.Scene == (int)SceneIndex.Transition) shown |= h.Runtime.FindFirst<LoadingScreen>()!.content!.ActiveSelf;
        }
        return (cover, shown);
    }

    [Theory]
    [InlineData(10f, false)] // a quick load: a fade out and in, no spinner
    [InlineData(0f, true)]   // the last load took longer than a moment: the loading screen shows
    public void Between_levels_a_quick_load_is_a_fade_and_a_slow_one_shows_the_loading_screen(float slowLoad, bool shows)
    {
        LaunchAtLevel(4);
        h.Levels.slowLoad = slowLoad;
        // The load of level 4 itself was timed; the change to level 5 follows from it.
        var (cover, shown) = ChangeLevel();

        Assert.Equal(shows, shown);
        Assert.Equal(1f, cover.Max());
        Assert.Equal(0f, cover[^1]);
        // Out, then in: it never darkens again once it has started to clear.
        int peak = cover.IndexOf(1f);
        Assert.True(cover.Take(peak).Zip(cover.Skip(1).Take(peak)).All(p => p.First <= p.Second));
        Assert.True(cover.Skip(peak).Zip(cover.Skip(peak + 1)).All(p => p.First >= p.Second));
        float seconds = cover.Count * GameHarness.Frame;
        Assert.InRange(seconds, h.Levels.fadeOutTime + h.Levels.fadeInTime, h.Levels.fadeOutTime + h.Levels.fadeInTime + 0.6f);
        Assert.Equal(5, LevelManager.Level);
    }

    public static TheoryData<PreferenceValue, string> BadStoredLevels => new()
    {
        { PreferenceValue.Of(-3), "-3" },
        { PreferenceValue.Of(0), "0" },
        { PreferenceValue.Of(int.MinValue), "-2147483648" },
        { PreferenceValue.Of("seven"), "seven" },
    };

    [Theory]
    [MemberData(nameof(BadStoredLevels))]
    public void A_stored_level_below_one_is_reported_kept_aside_and_level_one_is_played(PreferenceValue stored, string kept)
    {
        h = new GameHarness(new Dictionary<string, PreferenceValue> { [LevelManager.LEVEL_KEY] = stored });

        Assert.Equal(1, LevelManager.Level);
        Assert.Equal(PreferenceValue.Of(1), h.Stored[LevelManager.LEVEL_KEY]);
        Assert.Equal(kept, h.Stored[LevelManager.LEVEL_KEY + ".unread"].Text);
        Assert.Equal(2, h.Army(Team.Enemy).Count); // level 1's army
        Assert.Single(h.Logged, m => m.Contains("LevelIndex"));
    }

    [Fact]
    public void The_last_level_number_repeats_instead_of_wrapping()
    {
        h = new GameHarness(new Dictionary<string, PreferenceValue> { [LevelManager.LEVEL_KEY] = PreferenceValue.Of(int.MaxValue) });
        Assert.Equal(LevelDatas.MaxUnitsPerLevel, h.Army(Team.Enemy).Count);

        LevelManager.NextLevel();
        h.WaitForLevel();

        Assert.Equal(int.MaxValue, LevelManager.Level);
        Assert.Empty(h.Logged);
    }
}
