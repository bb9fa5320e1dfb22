/*
 * Tests the star row that shows a level, its optional badge, and the caption naming the stored
 * level. Each test runs in a fresh EngineRuntime with an EventManager; NewRow wires a row,
 * SetLevel fills it, and StarsAfterFrame steps one frame before counting, since surplus stars
 * leave the row only then. Fight-start events travel through static EventManager handlers, so
 * Dispose clears them after the runtime is gone.
 */
using Mergefront.Engine;
using Mergefront.Game.Battle;
using Mergefront.Game.Core;
using Mergefront.Game.SceneContent;

namespace Mergefront.Game.Tests.UI;

public sealed class LevelIndicatorTests : IDisposable
{
    const float Frame = 1f / 16f;
    readonly EngineRuntime runtime;
    readonly LevelIndicator.StarSprite[] tiers = HudContent.StarTiers();

    public LevelIndicatorTests()
    {
        // Current is static, so a runtime still held from elsewhere has to go before this test
        // makes its own.
        EngineRuntime.Current?.Dispose();
        runtime = new EngineRuntime();
        new GameObject("EventManager").AddComponent<EventManager>();
    }

    public void Dispose()
    {
        runtime.Dispose();
        EventManager.ClearAll();
    }

    // A row as the head panel has it, with a level badge when asked.
    LevelIndicator NewRow(bool withBadge = false)
    {
        var canvas = Ui.ScreenCanvas("Canvas");
        var row = Ui.Create("Stars", canvas.Transform);
        Ui.Create("Star", row.Transform).AddComponent<Image>().Sprite = SpriteShape.Star;
        // The row stays inactive until levelStars and the optional levelText are set, so whatever
        // the component does on activation finds them filled.
        row.SetActive(false);
        var indicator = row.AddComponent<LevelIndicator>();
        indicator.levelStars = tiers;
        if (withBadge)
        {
            var badge = Ui.Create("Badge", canvas.Transform);
            indicator.levelText = Ui.Label("Level", badge.Transform, "");
        }
        row.SetActive(true);
        return indicator;
    }

    // The stars left on the row once this frame's removals are done.
    List<Image> StarsAfterFrame(LevelIndicator row)
    {
        runtime.Step(Frame);
        return row.GameObject.GetComponentsInChildren<Image>();
    }

    /// <summary>
    /// The rows follow three levels to a tier: stars = (level - 1) % 3 + 1 and tier = (level - 1) /
    /// 3. Level 8 gives 7 % 3 + 1 = 2 stars of tier 2.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(2, 2, 0)]
    [InlineData(3, 3, 0)]
    [InlineData(4, 1, 1)]
    [InlineData(8, 2, 2)]
    [InlineData(10, 1, 3)]
    public void SetLevel_ShowsOneToThreeStars_OfTheLevelsTier(int level, int count, int tier)
    {
        var row = NewRow();
        row.SetLevel(level);
        var stars = StarsAfterFrame(row);
        Assert.Equal(count, stars.Count);
        Assert.All(stars, s => Assert.Equal(tiers[tier].Color, s.Color));
        // The first star is the template object itself and not a copy of it.
        Assert.Same(row.starTemplate, stars[0].GameObject);
    }

    [Fact]
    public void SetLevelAgain_LeavesOnlyTheNewLevelsStars()
    {
        var row = NewRow();
        row.SetLevel(3);
        // No frame passes between the two calls, so the surplus stars of level 3 are still waiting
        // for removal when level 2 is set.
        row.SetLevel(2);
        Assert.Equal(2, StarsAfterFrame(row).Count);
        row.SetLevel(1);
        var stars = StarsAfterFrame(row);
        Assert.Same(row.starTemplate, Assert.Single(stars).GameObject);
    }

    [Fact]
    public void LevelsPastTheLastTier_KeepTheHighestLook()
    {
        var row = NewRow();
        // The tiers cover 3 * Length levels, so this is the second level beyond them: still two
        // stars, but in the last tier's colour.
        row.SetLevel(3 * tiers.Length + 2);
        var stars = StarsAfterFrame(row);
        Assert.Equal(2, stars.Count);
        Assert.All(stars, s => Assert.Equal(tiers[^1].Color, s.Color));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FightStart_HidesTheRow_AndItsBadge(bool withBadge)
    {
        var row = NewRow(withBadge);
        row.SetLevel(5);
        // Without a badge levelText is null, and the null-conditional read then matches the
        // expected null.
        Assert.Equal(withBadge ? "5" : null, row.levelText?.Value);
        EventManager.Fire_onStartGame();
        Assert.False(row.GameObject.ActiveSelf);
        if (withBadge) Assert.False(row.levelText!.Transform.Parent!.GameObject.ActiveSelf);
    }

    [Fact]
    public void DestroyedRow_NoLongerListensForTheFightStart()
    {
        var row = NewRow();
        // The second row proves that the event was really heard; without it the last assert would
        // also hold if firing did nothing.
        var survivor = NewRow();
        row.GameObject.Destroy();
        runtime.Step(Frame);
        EventManager.Fire_onStartGame();
        Assert.False(survivor.GameObject.ActiveSelf);
        // A handler left behind would still switch the dead row off.
        Assert.True(row.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(null, "LEVEL 1")]
    [InlineData(12, "LEVEL 12")]
    public void LevelText_NamesTheStoredLevel(int? stored, string shown)
    {
        // The null row writes nothing to Prefs, so it covers the caption's fallback to level 1.
        if (stored is int level) Prefs.SetInt("LevelIndex", level);
        var canvas = Ui.ScreenCanvas("Canvas");
        var caption = HudContent.BuildLevelText(canvas.Transform);
        runtime.Step(Frame);
        Assert.Equal(shown, caption.GetComponent<Text>()!.Value);
    }
}
