/*
 * Plays a level-2 fight to its end panel and checks the wheel's needle, claim, refusal and tick
 * sound. ScriptedAds decides how a rewarded ad ends, while two event listeners record the
 * multipliers paid and count how often the wheel finished. Most tests call OpenWheel first and
 * then move game time in small steps, because the order of claim, answer and refusal decides what
 * is paid.
 */
using Mergefront.Engine;
using Mergefront.Game.Core;
using Mergefront.Game.Economy;
using Mergefront.Game.Interface;
using Mergefront.Game.Levels;
using Mergefront.Game.Tests.Scenes;
using Mergefront.Game.Tests.Services;

namespace Mergefront.Game.Tests.UI;

// The prize wheel of a level-2 end panel in the real scene, with a scripted ad layer.
public sealed class PrizeWheelTests : IDisposable
{
    readonly GameHarness h = GameHarness.AtLevel(2);
    readonly List<int> multiplied = new();
    int finished;

    /// <summary>
    /// Field initialisers run first, so the harness has already booted the level when these
    /// listeners are added.
    /// </summary>
    public PrizeWheelTests()
    {
        EventManager.onMultipleCoin += multiplied.Add;
        EventManager.onFinishPrizeWheel += () => finished++;
    }

    public void Dispose() => h.Dispose();

    PrizeWheel Wheel => h.Wheel;
    GameObject NoThanks => Wheel.noThanksButton!;

    // The fight ends with these coins and the panel comes up: the wheel has just started.
    void OpenWheel(long coins = 100)
    {
        h.StartFight();
        h.EndFight(win: true, coins);
        h.StepSeconds(2.05f);
        Assert.True(Wheel.IsSpinning);
    }

    /// <summary>
    /// The rows fit a turn of 5 seconds and an angle of 22.5 minus 360 times the fraction of the
    /// turn. At 12.6 s the fraction is 2.6 / 5 = 0.52, so the segment is (int)4.16 = 4 and the
    /// angle 22.5 - 187.2 = -164.7.
    /// </summary>
    [Theory]
    [InlineData(40.3f, 0, 5, 0.9f)]
    [InlineData(12.6f, 4, 2, -164.7f)]
    [InlineData(4.99f, 7, 3, -336.78f)]
    public void The_needle_and_its_segment_follow_game_time(float t, int segment, int multiplier, float angle)
    {
        Wheel.ShowTime(t);

        Assert.Equal(segment, (int)(Wheel.clampedPeriod * 8));
        Assert.Equal(multiplier, Wheel.getCurrentMultipler());
        Assert.Equal(angle, Wheel.NeedleAngle, 0.02f);
        var z = Wheel.indicator!.Rotation;
        // For a turn about z, atan2 of z and w gives half the angle, so doubling it can recover
        // values beyond -180 degrees such as -336.78.
        Assert.Equal(angle, 2f * MathF.Atan2(z.Z, z.W) * 180f / MathF.PI, 0.02f);
    }

    /// <summary>
    /// At 0.7 s the needle is in segment 1, and 1500 x 4 is written out in full; 2500 x 5 = 12500
    /// is shortened to "12K", without the half thousand.
    /// </summary>
    [Theory]
    [InlineData(1500, 0.7f, "6000")]  // x4
    [InlineData(2500, 0.3f, "12K")]   // x5
    public void The_claim_label_shows_the_earnings_times_the_segment_under_the_needle(long earned, float t, string label)
    {
        CoinManager.EarnCoin(earned, false);
        Wheel.ShowTime(t);
        Assert.Equal(label, Wheel.claimCountText!.Value);
    }

    [Fact]
    public void A_failed_claim_then_a_watched_one_multiplies_once_by_the_first_freeze()
    {
        using var ads = new ScriptedAds(ScriptedAds.Answer.Failed, ScriptedAds.Answer.ClosedEarly, ScriptedAds.Answer.Watched);
        OpenWheel();
        Wheel.ClaimWheel();
        // The multiplier and angle are taken after the first failed claim; the later claims must
        // keep them although time passes in between.
        int frozen = Wheel.getCurrentMultipler();
        float angle = Wheel.NeedleAngle;
        h.StepSeconds(0.4f);
        Wheel.ClaimWheel();
        h.StepSeconds(0.3f);
        Assert.Equal(angle, Wheel.NeedleAngle);
        Assert.Empty(multiplied);

        Wheel.ClaimWheel();

        Assert.Equal(new[] { frozen }, multiplied);
        Assert.Equal(3, ads.RewardedRequests);
        Assert.Contains("Sreward", h.Sound.History.Select(s => s.ClipName));
        // The reward is paid at once, but the finish event follows about a second later.
        Assert.Equal(0, finished);
        h.StepSeconds(1.05f);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void No_thanks_shows_two_seconds_after_the_wheel_started_even_after_a_failed_claim_and_leaves_at_once()
    {
        using var ads = new ScriptedAds(ScriptedAds.Answer.Failed);
        OpenWheel();
        h.StepSeconds(0.5f);
        Wheel.ClaimWheel();
        // Only 1.8 s have passed since OpenWheel, so the button is still hidden; the next 0.25 s
        // bring it past two seconds. The failed claim neither restarts nor stops that wait.
        h.StepSeconds(1.3f);
        Assert.False(NoThanks.ActiveInHierarchy);
        h.StepSeconds(0.25f);
        Assert.True(NoThanks.ActiveInHierarchy);

        NoThanks.GetComponent<Button>()!.Click();

        Assert.Equal(1, finished);
        Assert.Empty(multiplied);
        Assert.Equal(250 + 1000, h.Wallet.Balance);
    }

    [Fact]
    public void After_a_watched_claim_the_wheel_ignores_input_and_the_level_moves_on_once()
    {
        using var ads = new ScriptedAds { Then = ScriptedAds.Answer.Watched };
        OpenWheel();
        h.StepSeconds(2f);
        h.PressKey(Key.Space);
        // Read after the reward was paid, so an extra payment by the inputs below would show as a
        // difference.
        long balance = h.Wallet.Balance;
        Assert.False(NoThanks.ActiveSelf);
        Assert.False(Wheel.claimButton!.GameObject.ActiveSelf);

        Wheel.ClaimWheel();
        Wheel.PassWheel();
        h.PressKey(Key.Space);
        h.PressKey(Key.Enter);
        h.StepSeconds(1f);
        h.WaitForLevel();

        Assert.Single(multiplied);
        Assert.Equal(1, ads.RewardedRequests);
        Assert.Equal(1, finished);
        Assert.Equal(balance, h.Wallet.Balance);
        Assert.Equal(3, LevelManager.Level);
    }

    [Fact]
    public void A_second_start_never_leaves_a_spin_that_a_claim_cannot_freeze()
    {
        using var ads = new ScriptedAds(ScriptedAds.Answer.Delayed);
        OpenWheel();
        // Two more starts reach a wheel that already spins; a leftover second spin would move the
        // needle after the claim.
        EventManager.Fire_onStartPrizeWheel();
        Wheel.StartSpinning();
        h.Step();

        Wheel.ClaimWheel();
        float angle = Wheel.NeedleAngle;
        h.StepSeconds(0.5f);
        // The delayed ad has not answered yet, so this start comes during a pending claim and must
        // not set the needle moving.
        Wheel.StartSpinning();
        h.StepSeconds(0.5f);

        Assert.Equal(angle, Wheel.NeedleAngle);
        Assert.False(Wheel.IsSpinning);
    }

    [Fact]
    public void A_watched_answer_that_comes_after_no_thanks_pays_nothing()
    {
        using var ads = new ScriptedAds(ScriptedAds.Answer.Delayed);
        OpenWheel();
        Wheel.ClaimWheel();
        Wheel.PassWheel();
        // The answer arrives when the refusal has already closed the wheel, so it must neither
        // multiply the coins nor finish a second time.
        ads.Resolve(watched: true);
        h.StepSeconds(1.2f);

        Assert.Empty(multiplied);
        Assert.Equal(1, finished);
        Assert.Equal(250 + 1000, h.Wallet.Balance);
    }

    [Fact]
    public void The_tick_follows_the_clip_at_a_steady_pace_and_not_at_the_very_start()
    {
        int startFrame = -1;
        EventManager.onStartPrizeWheel += () => startFrame = Time.FrameCount;
        OpenWheel();
        h.StepSeconds(3f);

        var ticks = h.Sound.History.Where(s => s.ClipName == "Stick").Select(s => s.Frame).ToList();
        float interval = Wheel.Stick!.Length * 1.1f;
        // A tick can only fall on a frame, so one frame is added to the interval for the lowest
        // count. With an interval of 0.11 s and a frame of 0.02 s, 3 / 0.13 asks for at least 23
        // ticks.
        Assert.True(ticks.Count >= (int)(3f / (interval + GameHarness.Frame)), "ticks: " + ticks.Count);
        Assert.All(ticks, f => Assert.True(f > startFrame));
        for (int i = 1; i < ticks.Count; i++) Assert.True((ticks[i] - ticks[i - 1]) * GameHarness.Frame > interval);
    }
}
