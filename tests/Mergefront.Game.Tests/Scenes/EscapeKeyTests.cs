/*
 * Runs the game headless through GameHarness and presses Escape over many frames in two states: a
 * running fight, and the end panel after a forced win or loss. Each test records the level or
 * coins beforehand and compares them afterwards. The fight is also played on to its end, to show
 * that it can still be won.
 */
using Mergefront.Engine;
using Mergefront.Game.Battle;
using Mergefront.Game.Levels;

namespace Mergefront.Game.Tests.Scenes;

// Escape is the key a desktop player reaches for to "get out": in the fight and on the end panel it
// must neither end, skip nor undo anything.
public sealed class EscapeKeyTests : IDisposable
{
    readonly GameHarness h = new(GameHarness.TutorialDone);

    public void Dispose() => h.Dispose();

    [Fact]
    public void Escape_during_a_fight_leaves_the_fight_running_to_its_end()
    {
        WholeFightTests.BuyAllOn(h);
        h.PressKey(Key.Space);
        int level = LevelManager.Level;
        // Each press steps one frame of 1/16 s, so forty presses cover 2.5 s of fighting.
        for (int i = 0; i < 40; i++) h.PressKey(Key.Escape);

        Assert.Equal(FightPhase.Fight, h.Phase.phase);
        Assert.Equal(level, LevelManager.Level);
        h.FightToEnd();
        Assert.Equal(true, h.Phase.result);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(2, false)]
    public void Escape_on_the_end_panel_keeps_the_panel_and_its_earnings(int level, bool win)
    {
        // Harnesses share static game state, so this one is torn down before the next is built.
        // The class's Dispose calls it once more after the test.
        h.Dispose();
        using var at = new GameHarness(new Dictionary<string, PreferenceValue>(GameHarness.TutorialDone)
            { [LevelManager.LEVEL_KEY] = PreferenceValue.Of(level) });
        WholeFightTests.BuyAllOn(at);
        at.StartFight();
        at.Step();
        at.EndFight(win, coins: 40);
        at.StepSeconds(at.EndPanel.levelEndDelay + 3f);
        Assert.True(at.EndPanel.IsShown);
        long coins = at.Wallet.Balance;

        for (int i = 0; i < 20; i++) at.PressKey(Key.Escape);

        Assert.True(at.EndPanel.IsShown);
        Assert.False(at.EndPanel.HasLeft);
        Assert.Equal(coins, at.Wallet.Balance);
        Assert.Equal(level, LevelManager.Level);
    }
}
