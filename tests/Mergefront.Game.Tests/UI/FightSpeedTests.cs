/*
 * Checks how the fight's speed toggle drives the global Time.TimeScale, using whole fights played
 * in a GameHarness. The tests boot a level, start a fight, step frames and read the scale after
 * the events that may change it: a click, the end of the fight, a relaunch and an ad pause. The
 * last test plays one setup at both speeds and compares the frames needed.
 */
using Mergefront.Engine;
using Mergefront.Game.Battle;
using Mergefront.Game.Core;
using Mergefront.Game.Economy;
using Mergefront.Game.Interface;
using Mergefront.Game.Levels;
using Mergefront.Game.Tests.Scenes;

namespace Mergefront.Game.Tests.UI;

// The fight at double speed: a toggle while the fight runs, kept for the fights after, on game time only.
public sealed class FightSpeedTests
{
    static GameHarness AtLevel(int level, bool fast = false)
    {
        // The level and the speed are seeded as saved preferences before the game boots, so it
        // starts as if an earlier session had left them.
        var stored = new Dictionary<string, PreferenceValue>(GameHarness.TutorialDone) { [LevelManager.LEVEL_KEY] = PreferenceValue.Of(level) };
        if (fast) stored[FightSpeed.SpeedKey] = PreferenceValue.Of(2);
        return new GameHarness(stored);
    }

    static FightSpeed Speed(GameHarness h) => h.Runtime.FindFirst<FightSpeed>()!;

    [Fact]
    public void The_toggle_shows_for_the_fight_doubles_game_time_and_is_kept_for_the_next_fight()
    {
        FreeUnitCard.Draw = _ => 0;
        var h = AtLevel(3);
        var speed = Speed(h);
        Assert.False(speed.toggle!.ActiveSelf);

        h.StartFight();
        h.Step();
        Assert.True(speed.toggle.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(speed.toggle.GetComponent<Button>()!.Click());
        Assert.Equal(FightSpeed.Fast, Time.TimeScale);
        h.Step();
        Assert.Equal(FightSpeed.Fast, Time.TimeScale);

        // The end panel, the wheel and what follows run at normal speed.
        h.EndFight(win: true);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(speed.toggle.ActiveSelf);
        h.Step();
        Assert.Equal(1f, Time.TimeScale);

        h = h.Relaunch();
        using (h)
        {
            Assert.Equal(1f, Time.TimeScale);
            h.StartFight();
            h.Step();
            Assert.Equal(FightSpeed.Fast, Time.TimeScale);
            Speed(h).Toggle();
            Assert.Equal(1f, Time.TimeScale);
            // Going back to normal speed removes the saved key, so a missing key stands for a
            // scale of one.
            Assert.False(h.Runtime.Preferences.HasKey(FightSpeed.SpeedKey));
        }
    }

    [Fact]
    public void Held_time_stays_held_and_time_put_back_to_one_mid_fight_returns_to_double_speed()
    {
        using var h = AtLevel(3, fast: true);
        h.StartFight();
        h.Step();
        Assert.Equal(FightSpeed.Fast, Time.TimeScale);

        Mergefront.Game.Services.AdsManager.Pause();
        // Stepping with the fight still on shows that the speed code does not overwrite the zero
        // set by the pause.
        h.Step(3);
        Assert.Equal(0f, Time.TimeScale);
        Mergefront.Game.Services.AdsManager.Resume();
        h.Step();
        Assert.Equal(FightSpeed.Fast, Time.TimeScale);
    }

    [Fact]
    public void A_fight_at_double_speed_takes_about_half_the_frames()
    {
        int Frames(bool fast)
        {
            FreeUnitCard.Draw = _ => 0;
            using var h = AtLevel(5, fast);
            for (int i = 0; i < 6; i++) h.TapCard(i % 2);
            h.StartFight();
            int frames = 0;
            // The cap turns a fight that does not end into a failed assertion below instead of an
            // endless loop.
            while (h.Phase.phase != FightPhase.End && frames < 5000) { h.Step(); frames++; }
            Assert.Equal(FightPhase.End, h.Phase.phase);
            return frames;
        }
        int normal = Frames(false), fast = Frames(true);
        // If the normal fight takes 1000 frames, the fast one must take 400 to 600.
        Assert.InRange(fast, normal * 0.4, normal * 0.6);
    }
}
