/*
 * Runs whole scenes at a chosen level and checks what the player sees against what the fight
 * records. One test reads the head panels before and after the start, one follows a fallen unit
 * from its death clip until its model is hidden, and one plays the same fight twice to show that
 * sinking changes no result. Time passes only through the harness's step calls.
 */
using System.Text.Json;
using Mergefront.Engine;
using Mergefront.Game.Battle;
using Mergefront.Game.Core;
using Mergefront.Game.Economy;
using Mergefront.Game.Levels;
using Mergefront.Game.Models;
using Mergefront.Game.Tests.Scenes;

namespace Mergefront.Game.Tests.Battle;

// Units told apart in the real scene: the level in figures on every head panel, kept through the fight, and the
// fallen sinking out of the way once their death clip has played, without a change to how the fight goes.
public sealed class UnitReadingTests
{
    /// <summary>
    /// Copies the finished-tutorial preferences before setting the level, so the shared dictionary
    /// stays as it was.
    /// </summary>
    static GameHarness AtLevel(int level) => new(new Dictionary<string, PreferenceValue>(GameHarness.TutorialDone)
    {
        [LevelManager.LEVEL_KEY] = PreferenceValue.Of(level),
    });

    [Fact]
    public void Every_head_panel_writes_its_units_level_in_its_stars_colour_and_keeps_it_for_the_fight()
    {
        using var h = AtLevel(3);
        h.ClearArmies();
        // Levels 1 to 5 go to the player and 6 to 10 to the enemy, each in columns 0 to 4: level 7
        // stands in enemy column 1. The unit of level n is at index n - 1.
        var units = Enumerable.Range(1, 10).Select(level => h.Place(level <= 5 ? Team.Player : Team.Enemy, (level - 1) % 5, 0, level % 2, level)).ToList();
        h.Step();
        foreach (var unit in units)
        {
            var bar = unit.mHeadPanel!.healthBar!;
            Assert.Equal(unit.level.ToString(), bar.levelNumber!.Value);
            Assert.Equal(unit.mHeadPanel.levelIndicator!.TierLook(unit.level)!.Value.Color, bar.levelBadge!.Color);
        }
        // Levels 3 and 4 differ in figures, not only in the stars' tier.
        Assert.NotEqual(units[2].mHeadPanel!.healthBar!.levelNumber!.Value, units[3].mHeadPanel!.healthBar!.levelNumber!.Value);

        h.StartFight();
        h.Step();
        foreach (var unit in units)
        {
            // The stars go when the fight starts, which leaves the badge as the sign of level.
            Assert.False(unit.mHeadPanel!.levelIndicator!.GameObject.ActiveSelf);
            Assert.True(unit.mHeadPanel.healthBar!.levelBadge!.GameObject.ActiveInHierarchy);
        }
    }

    [Fact]
    public void The_fallen_lie_through_their_death_clip_then_sink_and_are_hidden_but_stay_on_the_record()
    {
        using var h = AtLevel(3);
        h.ClearArmies();
        var victim = h.Place(Team.Enemy, 2, 0, 1, 1);
        h.Place(Team.Enemy, 4, 2, 1, 5); // the fight goes on
        h.Place(Team.Player, 2, 0, 1, 5);
        h.Step();
        var model = victim.Model!;
        var sink = victim.GetComponent<FallenSink>()!;
        float rest = model.Transform.LocalPosition.Y;

        // Damage equal to the remaining health is enough to kill.
        victim.GetDamage(victim.currentHp);
        // Halfway through the lying time that follows the clip: the model must still be shown at
        // its resting height.
        h.StepSeconds(UnitAnimations.DeathLength + 0.5f * sink.lie);
        Assert.True(model.ActiveSelf);
        Assert.Equal(rest, model.Transform.LocalPosition.Y, 3);

        // The other half of the lying time, then half of the sinking.
        h.StepSeconds(0.5f * sink.lie + 0.5f * sink.sinkTime);
        Assert.True(model.Transform.LocalPosition.Y < rest - 0.1f);

        // The extra 0.1 s carries the clock past the last frame of the sinking.
        h.StepSeconds(0.5f * sink.sinkTime + 0.1f);
        Assert.True(sink.Sunk);
        Assert.False(model.ActiveSelf);
        Assert.True(victim.GameObject.IsAlive());
        // Death takes the unit out of the list of fighters, while the Roster keeps it.
        Assert.DoesNotContain(victim, Unit.Units[Team.Enemy]);
        Assert.Contains(victim, Unit.Roster);
    }

    [Fact]
    public void A_fight_ends_the_same_whether_the_fallen_sink_or_lie()
    {
        string Fight(bool sink)
        {
            // Pins the free card's draw, so both runs field the same army and only the sinking
            // differs.
            FreeUnitCard.Draw = _ => 0;
            using var h = AtLevel(6);
            for (int i = 0; i < 12; i++) h.TapCard(i % 2);
            // Switched off before the start, so the fallen of this run stay where they drop.
            if (!sink)
                foreach (var each in h.Runtime.FindAll<FallenSink>(includeInactive: true)) each.Enabled = false;
            h.StartFight();
            h.FightToEnd();
            h.StepSeconds(3f);
            // Keeps only the figures that describe the outcome.
            var dump = StateDump.Capture(h.Runtime).Where(e => e.Key is "coins" or "levelEarn" or "result" or "units" or "sideHealth" or "level");
            return JsonSerializer.Serialize(dump.ToDictionary(e => e.Key, e => e.Value));
        }

        string sunk = Fight(sink: true);
        // Guards the comparison below: two dumps lacking a result could also be equal.
        Assert.Contains("\"result\"", sunk);
        Assert.Equal(Fight(sink: false), sunk);
    }
}
