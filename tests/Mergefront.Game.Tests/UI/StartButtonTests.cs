/*
 * Presses the start button in a running game and counts onStartGame events to tell when a fight
 * begins. Each test calls AtLevel first, which launches the harness at a stored level, then
 * installs the fake ad service and the counter. HeldAds keeps the closing callbacks, so a test
 * decides when an interstitial ends.
 */
using Mergefront.Engine;
using Mergefront.Engine.Platform;
using Mergefront.Game.Battle;
using Mergefront.Game.Core;
using Mergefront.Game.Levels;
using Mergefront.Game.Services;
using Mergefront.Game.Tests.Scenes;

namespace Mergefront.Game.Tests.UI;

// The start button on the real scene, at level 1 and beyond, with an ad layer that holds its interstitials.
public sealed class StartButtonTests : IDisposable
{
    sealed class HeldAds : IAdService
    {
        /// <summary>
        /// Callbacks stay in request order, so Waiting[0] belongs to the first press; none runs
        /// until a test invokes it.
        /// </summary>
        public readonly List<Action> Waiting = new();
        public void ShowInterstitial(Action closed, float delay, bool force) => Waiting.Add(closed);
        public void ShowRewarded(Action<bool> result) => result(false);
    }

    readonly HeldAds ads = new();
    GameHarness h = null!;
    int starts;

    public void Dispose()
    {
        // The service is static and would stay in place for later tests if it were left set.
        AdsManager.Service = null;
        h?.Dispose();
    }

    void AtLevel(int level)
    {
        // The tutorial preferences are copied into a new dictionary, so adding the level leaves
        // the shared one unchanged.
        h = new GameHarness(new Dictionary<string, PreferenceValue>(GameHarness.TutorialDone) { [LevelManager.LEVEL_KEY] = PreferenceValue.Of(level) });
        AdsManager.Service = ads;
        EventManager.onStartGame += () => starts++;
    }

    [Fact]
    public void Level_one_starts_at_once_without_an_ad_request_shrinks_away_and_taps_the_haptics()
    {
        AtLevel(1);
        float breathing = h.Start.Transform.LocalScale.X;
        h.StepSeconds(0.35f);
        Assert.NotEqual(breathing, h.Start.Transform.LocalScale.X); // it breathes
        int taps = Haptics.Count;

        h.Start.onStartButtonClick();

        Assert.Equal(1, starts);
        Assert.Empty(ads.Waiting);
        // The button's own tap and the scene's start tap, in one frame.
        Assert.Equal(taps + 2, Haptics.Count);
        Assert.True(h.Start.GameObject.ActiveSelf); // still shrinking
        h.StepSeconds(0.35f);
        Assert.False(h.Start.GameObject.ActiveSelf);
    }

    [Fact]
    public void Level_two_starts_only_when_the_interstitials_continuation_runs_and_only_once()
    {
        AtLevel(2);
        h.Start.onStartButtonClick();
        h.Start.onStartButtonClick();
        Assert.Equal(0, starts);
        Assert.Equal(2, ads.Waiting.Count);

        ads.Waiting[0]();
        ads.Waiting[1]();
        // The first continuation has already started the fight, so the second one, the Space key
        // and a direct StartGame call must each leave the count at 1.
        h.PressKey(Key.Space);
        h.Start.StartGame();

        Assert.Equal(1, starts);
        Assert.Equal(FightPhase.Fight, h.Phase.phase);
    }

    [Fact]
    public void Many_quick_presses_start_one_fight()
    {
        AtLevel(1);
        var rect = h.Start.button!.RectTransform.GetScreenRect();
        for (int i = 0; i < 4; i++) h.Tap(rect.Center);
        // Level 1 waits for no ad, so the first tap starts the fight and the other three taps and
        // Space must be ignored.
        h.PressKey(Key.Space);
        Assert.Equal(1, starts);
        Assert.All(Unit.Units[Team.Player], u => Assert.True(u.HasJoinedFight));
    }
}
