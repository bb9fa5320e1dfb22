/*
 * Runs a level from the start of the fight to the next level or a replay, checking what is paid,
 * shown and stored on the way. EndFight pays the coins and fells the losing side at once; the
 * panel opens two seconds later, and a key or button then leads on through the loading screen.
 * Tests that need a higher level or a relaunch replace the harness in h, so the properties and
 * Dispose work on the run that is live. Durations are rounded up to whole frames of 1/16 s.
 */
using Mergefront.Engine;
using Mergefront.Game.Core;
using Mergefront.Game.Economy;
using Mergefront.Game.Interface;
using Mergefront.Game.Levels;
using Mergefront.Game.Tests.Services;

namespace Mergefront.Game.Tests.Scenes;

// Whole level visits on the real scenes: start, the fight's end, the panel, and the next level or the same again.
public sealed class EndFlowTests : IDisposable
{
    /// <summary>
    /// Not readonly, because several tests swap in another run; Dispose must then release the last
    /// one.
    /// </summary>
    GameHarness h = new();

    public void Dispose() => h.Dispose();

    Text Banner => h.EndPanel.banner!.text!;
    GameObject ContinueButton => h.EndPanel.GetComponent<FirstLevelEndPanel>()!.ContinueButton!;

    [Fact]
    public void Level_one_won_shows_the_result_after_two_seconds_and_continue_loads_level_two()
    {
        h.TapCard(1);
        h.Step();
        h.StartFight();
        // Level 1: one wolf pup against two, no bonus for two against two (320 x 1.4 > 320).
        h.EndFight(win: true, coins: 57);
        var confetti = h.Runtime.FindFirst<WinConfetti>()!.GetComponent<ParticleSystem>()!;
        Assert.True(confetti.IsPlaying);
        Assert.Contains("win", h.Sound.History.Select(s => s.ClipName));
        Assert.Equal(250 - 30 + 57, h.Wallet.Balance);
        // The result waits for the panel: nothing of it shows until then.
        Assert.False(h.EndPanel.banner!.GameObject.ActiveInHierarchy);

        // Rounded up, 1.9 s is 31 frames or 1.9375 s, just short of the panel. The 0.15 s below
        // adds 3 frames and reaches 2.125 s, just past it.
        h.StepSeconds(1.9f);
        Assert.False(h.EndPanel.IsShown);
        Assert.False(h.EndPanel.banner.GameObject.ActiveInHierarchy);
        h.StepSeconds(0.15f);
        Assert.True(h.EndPanel.IsShown);
        Assert.Equal(ResultBanner.WinText, Banner.Value);
        Assert.Equal("57", h.EndPanel.earnedCount!.countText!.Value);
        Assert.True(ContinueButton.ActiveInHierarchy);
        Assert.False(h.Wheel.GameObject.ActiveSelf);
        Assert.Equal(PrizeWheel.WheelState.Idle, h.Wheel.State);

        int stored = -1;
        h.PressKey(Key.Enter);
        // Stops at the loading screen, so the stored level is read before level two is built.
        // WaitForLevel also needs this: it waits for one build more than it finds when called.
        for (int i = 0; i < 60 && h.Scene != (int)SceneIndex.Transition; i++) h.Step();
        stored = h.Stored[LevelManager.LEVEL_KEY].Int;
        Assert.Equal(2, stored);
        h.WaitForLevel();

        Assert.Equal(2, LevelManager.Level);
        Assert.Equal("LEVEL 2", h.Runtime.FindFirst<LevelText>()!.GetComponent<Text>()!.Value);
        Assert.Equal(250 - 30 + 57, h.Wallet.Balance);
        Assert.Equal(0, h.Wallet.levelEarn);
        Assert.Equal(new[] { (1, 1, 1001), (2, 1, 1001) }, h.Army(Team.Player));
    }

    [Fact]
    public void From_level_two_the_wheel_turns_and_no_thanks_after_two_seconds_leads_to_level_three()
    {
        // The old run goes first. Its Dispose clears static events, audio and catalogue state,
        // which would pull them from under a new run that was already up.
        h.Dispose();
        h = GameHarness.AtLevel(2);
        h.StartFight();
        h.EndFight(win: true, coins: 1500);
        h.StepSeconds(2.05f);
        // One pup against 420 hit points: the 10x bonus.
        Assert.True(h.EndPanel.earnedCount!.is10x);
        var wheel = h.Wheel;
        Assert.True(wheel.IsSpinning);
        var noThanks = wheel.noThanksButton!;

        var angles = new HashSet<float>();
        for (int i = 0; i < 20; i++)
        {
            h.Step();
            angles.Add(wheel.NeedleAngle);
            // The claim text must follow the needle in each frame: the 1500 coins became 15000
            // with the bonus, times the multiplier now under the needle.
            long expected = 15000L * wheel.getCurrentMultipler();
            Assert.Equal(CoinManager.FormatCoinCount(expected), wheel.claimCountText!.Value);
        }
        Assert.True(angles.Count > 10, "the needle stands still");
        Assert.False(noThanks.ActiveInHierarchy);
        // The 20 frames above are 1.25 s, too early for the button; these 13 more take the wheel
        // past two seconds.
        h.StepSeconds(0.8f);
        Assert.True(noThanks.ActiveInHierarchy);
        Assert.Contains("Stick", h.Sound.History.Select(s => s.ClipName));

        // Enter declines the wheel here, so the wallet keeps the 15000 without a multiplier.
        h.PressKey(Key.Enter);
        h.WaitForLevel();
        Assert.Equal(3, LevelManager.Level);
        Assert.Equal(250 + 15000, h.Wallet.Balance);
    }

    [Fact]
    public void A_lost_level_shows_failed_keeps_its_coins_with_the_bonus_and_comes_back_the_same()
    {
        h.StartFight();
        h.EndFight(win: false, coins: 40);
        Assert.False(h.Runtime.FindFirst<WinConfetti>()!.GetComponent<ParticleSystem>()!.IsPlaying);
        Assert.Contains("lose", h.Sound.History.Select(s => s.ClipName));
        h.StepSeconds(2.1f);
        Assert.Equal(ResultBanner.LoseText, Banner.Value);
        // One pup against two: the bonus is paid on a loss too.
        Assert.True(h.EndPanel.earnedCount!.levelBonusText!.ActiveSelf);
        // The 40 coins are paid tenfold, so the wallet ends at 250 + 400 = 650, and the replay
        // leaves that as it is.
        Assert.Equal("400", h.EndPanel.earnedCount.countText!.Value);

        h.PressKey(Key.Enter);
        h.WaitForLevel();

        Assert.Equal(1, LevelManager.Level);
        Assert.Equal(650, h.Wallet.Balance);
        Assert.False(h.EndPanel.IsShown);
    }

    [Fact]
    public void The_banner_grows_in_from_four_tenths_each_time_it_is_shown()
    {
        h.StartFight();
        Assert.False(h.EndPanel.banner!.GameObject.ActiveInHierarchy);
        // The entrance starts with the panel, not with the last blow: at 0.4 as the panel opens the wheel.
        float? scaleAtOpening = null;
        // Taken inside the event, since a step later the banner may already have grown. The event
        // comes at level one too, where the wheel itself stays hidden; if it never came, the null
        // would fail the test.
        EventManager.onStartPrizeWheel += () => scaleAtOpening = Banner.Transform.LocalScale.X;
        h.EndFight(win: true);
        h.StepSeconds(1.9f);
        Assert.False(h.EndPanel.banner.GameObject.ActiveInHierarchy);
        h.StepSeconds(0.1f);
        Assert.True(h.EndPanel.IsShown);
        Assert.True(h.EndPanel.banner.GameObject.ActiveInHierarchy);
        Assert.Equal(0.4f, scaleAtOpening!.Value, 0.001f);
        h.StepSeconds(1.5f);
        Assert.Equal(1f, Banner.Transform.LocalScale.X, 0.001f);

        var banner = h.EndPanel.banner!.GameObject;
        // Switching the object off and on must restart the entrance at once, with no frame in
        // between, and keep the win's text and colour.
        banner.SetActive(false);
        banner.SetActive(true);

        Assert.Equal(0.4f, Banner.Transform.LocalScale.X, 0.001f);
        Assert.Equal(ResultBanner.WinText, Banner.Value);
        Assert.Equal(h.EndPanel.banner.winBanner.Color, h.EndPanel.banner.banner!.Color);
    }

    [Fact]
    public void A_double_press_on_continue_loads_one_level()
    {
        h.StartFight();
        h.EndFight(win: true);
        h.StepSeconds(2.1f);
        int built = h.Levels.LevelsBuilt;
        var button = ContinueButton.GetComponent<Button>()!;

        // Both clicks fall in the same frame and Enter in the next, so neither a repeated click
        // nor another way of continuing may start a second load.
        button.Click();
        button.Click();
        h.PressKey(Key.Enter);
        h.WaitForLevel();
        // WaitForLevel returns after the first build; the extra time lets a second load show up in
        // the count.
        h.StepSeconds(3f);

        Assert.Equal(2, LevelManager.Level);
        Assert.Equal(built + 1, h.Levels.LevelsBuilt);
    }

    [Theory]
    [InlineData(true, 0.5f)]    // panel not shown yet
    [InlineData(true, 2.5f)]    // panel up, wheel turning
    [InlineData(false, 2.5f)]
    public void Stopped_during_the_end_flow_a_win_opens_the_next_level_and_pays_nothing_again(bool win, float afterEnd)
    {
        h.Dispose();
        h = GameHarness.AtLevel(2);
        h.StartFight();
        h.EndFight(win, coins: 100);
        h.StepSeconds(afterEnd);
        long balance = h.Wallet.Balance;
        // The 100 coins are in the wallet tenfold even at 0.5 s, before the panel is up: payment
        // doesn't wait for the display.
        Assert.Equal(250 + 1000, balance);

        // Relaunch disposes this run and starts a new one on the committed values alone, so
        // whatever the end flow held only in memory is gone.
        h = h.Relaunch();

        Assert.Equal(balance, h.Wallet.Balance);
        Assert.Equal(0, h.Wallet.levelEarn);
        // A loss is played again, as its panel would have done; a win is never fought twice.
        Assert.Equal(win ? 3 : 2, LevelManager.Level);
        Assert.Equal(PreferenceValue.Of(win ? 3 : 2), h.Stored[LevelManager.LEVEL_KEY]);
        Assert.False(h.Stored.ContainsKey(LevelManager.WON_KEY));
        Assert.False(h.EndPanel.HasEnded);

        // Stopped again at once: the level reached stays where it is.
        h = h.Relaunch();
        Assert.Equal(win ? 3 : 2, LevelManager.Level);
        Assert.Equal(balance, h.Wallet.Balance);
    }

    [Fact]
    public void Stopped_after_a_claimed_wheel_the_claim_is_kept_once_and_the_next_level_opens()
    {
        h.Dispose();
        h = GameHarness.AtLevel(8);
        using var ads = new ScriptedAds(ScriptedAds.Answer.Watched);
        h.StartFight();
        h.EndFight(win: true, coins: 100);
        h.StepSeconds(2.1f);
        // Read from the wallet rather than worked out, so the test doesn't depend on which bonus
        // level 8 gives.
        long earned = h.Wallet.levelEarn;
        // Read before the key press, because the press runs a frame and the needle moves on.
        int m = h.Wheel.getCurrentMultipler();
        h.PressKey(Key.Space);
        long balance = h.Wallet.Balance;
        // The earnings were already in the wallet, so the claim adds only earned x (m - 1), making
        // the level worth earned x m in total.
        Assert.Equal(250 + earned * m, balance);

        // Before the wheel's own way out: the game stops on "Reward earned!".
        h = h.Relaunch();

        Assert.Equal(9, LevelManager.Level);
        Assert.Equal(balance, h.Wallet.Balance);
    }

    [Fact]
    public void A_claimed_wheel_multiplies_the_level_and_the_next_start_keeps_it()
    {
        h.Dispose();
        h = GameHarness.AtLevel(2);
        using var ads = new ScriptedAds(ScriptedAds.Answer.Watched);
        h.StartFight();
        h.EndFight(win: true, coins: 100);
        h.StepSeconds(2.1f);
        int m = h.Wheel.getCurrentMultipler();

        h.PressKey(Key.Space);
        Assert.Equal(250 + 1000L * m, h.Wallet.Balance);
        Assert.Equal(CoinManager.FormatCoinCount(1000L * m), h.EndPanel.earnedCount!.countText!.Value);
        // The claimed wheel leaves by itself: no key is pressed between the claim and the next
        // level.
        h.StepSeconds(1.1f);
        h.WaitForLevel();

        Assert.Equal(3, LevelManager.Level);
        h = h.Relaunch();
        Assert.Equal(250 + 1000L * m, h.Wallet.Balance);
        Assert.Equal(3, LevelManager.Level);
    }

    [Fact]
    public void The_state_dump_reports_the_panel_and_its_wheel()
    {
        h.Dispose();
        h = GameHarness.AtLevel(2);
        // Captures afresh on each call, and Single fails the test if the panel's key is missing or
        // appears twice.
        object? Dump() => StateDump.Capture(h.Runtime).Single(e => e.Key == EndPanel.DumpKey).Value;
        string Json() => System.Text.Json.JsonSerializer.Serialize(Dump());
        Assert.Equal("{\"shown\":false,\"banner\":null,\"is10x\":false,\"earnings\":0,"
            + "\"wheel\":{\"spinning\":false,\"multiplier\":" + h.Wheel.getCurrentMultipler() + ",\"claimed\":false}}", Json());

        h.StartFight();
        h.EndFight(win: false, coins: 12);
        h.StepSeconds(2.05f);

        // Compared as exact text, so names and their order count. The 12 coins show as 120 with
        // the bonus, and the multiplier is read in the same frame as the dump because the wheel is
        // turning.
        Assert.Equal("{\"shown\":true,\"banner\":\"FAILED!\",\"is10x\":true,\"earnings\":120,"
            + "\"wheel\":{\"spinning\":true,\"multiplier\":" + h.Wheel.getCurrentMultipler() + ",\"claimed\":false}}", Json());
    }
}
