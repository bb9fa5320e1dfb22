using Mergefront.Engine;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;
using Mergefront.Game.Interface;
using Mergefront.Game.Tests.Scenes;

namespace Mergefront.Game.Tests.UI;

// Reading the fight before it starts: each army's power is the full health the 10x rule compares, the sign
// shows exactly when the rule will pay, and the bonus is explained once.
public sealed class ArmyPowerTests
{
    static GameHarness AtLevel(int level, bool explained = false)
    {
        var stored = new Dictionary<string, PreferenceValue>(GameHarness.TutorialDone) { ["LevelIndex"] = PreferenceValue.Of(level) };
        if (explained) stored[ArmyPower.ExplainedKey] = PreferenceValue.Of(1);
        return new GameHarness(stored);
    }

    static ArmyPower Row(GameHarness h) => h.Runtime.FindFirst<ArmyPower>(includeInactive: true)!;

    static long Hp(int type, int level) => UnitList.GetUnitData(type, level).hp;

    // Armies as (type, level) lists; each side's units stand on its first row and then its second.
    static void Arm(GameHarness h, (int Type, int Level)[] player, (int Type, int Level)[] enemy)
    {
        h.ClearArmies();
        for (int i = 0; i < player.Length; i++) h.Place(Team.Player, i % 5, i / 5, player[i].Type, player[i].Level);
        for (int i = 0; i < enemy.Length; i++) h.Place(Team.Enemy, i % 5, i / 5, enemy[i].Type, enemy[i].Level);
        h.Step();
    }

    public static TheoryData<(int, int)[], (int, int)[]> Armies => new()
    {
        { new[] { (1, 1) }, new[] { (1, 1) } },                       // even
        { new[] { (1, 1) }, new[] { (1, 1), (1, 1) } },               // twice as strong: the bonus
        { new[] { (1, 2) }, new[] { (1, 1), (1, 1) } },               // a merge makes them even
        { new[] { (0, 3), (1, 2) }, new[] { (0, 4), (1, 3), (1, 1) } },
        { new[] { (0, 5) }, new[] { (1, 5), (0, 2) } },
        { Array.Empty<(int, int)>(), new[] { (1, 1) } },               // nobody on the board: the bonus, as the rule says
    };

    [Theory]
    [MemberData(nameof(Armies))]
    public void The_figures_are_the_full_health_the_rule_compares_and_the_sign_shows_what_the_fight_will_pay((int, int)[] player, (int, int)[] enemy)
    {
        using var h = AtLevel(4);
        Arm(h, player, enemy);
        var row = Row(h);

        long p = player.Sum(u => Hp(u.Item1, u.Item2)), e = enemy.Sum(u => Hp(u.Item1, u.Item2));
        Assert.Equal((p, e), (row.PlayerPower, row.EnemyPower));
        Assert.Equal(ArmyPower.PowerText.Replace("{0}", p.ToString()), row.playerText!.Value);
        Assert.Equal(ArmyPower.EnemyPowerText.Replace("{0}", e.ToString()), row.enemyText!.Value);
        bool sign = row.ShowsBonus;

        // What the end panel decides at the start is what the sign said a frame before.
        h.StartFight();
        var earned = h.Runtime.FindFirst<LevelEndEarnedCount>(includeInactive: true)!;
        Assert.Equal(earned.is10x, sign);
        Assert.Equal(LevelEndEarnedCount.IsBonus(p, e), sign);
        h.Step();
        Assert.False(row.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(100, 141, "10x BONUS: ENEMY 1.4x STRONGER")]
    [InlineData(100, 149, "10x BONUS: ENEMY 1.4x STRONGER")] // rounded down: never more than the armies show
    [InlineData(16, 40, "10x BONUS: ENEMY 2.5x STRONGER")]
    [InlineData(3, 1000, "10x BONUS: ENEMY 333.3x STRONGER")]
    [InlineData(0, 50, "10x BONUS")]
    public void The_sign_says_how_much_stronger_the_enemy_is(long player, long enemy, string expected)
    {
        Assert.Equal(expected, ArmyPower.SignFor(player, enemy));
    }

    [Fact]
    public void The_row_follows_the_board_as_units_are_bought_and_merged()
    {
        using var h = AtLevel(4);
        Arm(h, new[] { (1, 1) }, new[] { (1, 1), (1, 1) });
        var row = Row(h);
        Assert.True(row.ShowsBonus);

        h.Place(Team.Player, 3, 0, 1, 1);
        h.Drag(3, 0, 0, 0);
        Assert.Equal(Hp(1, 2), row.PlayerPower);
        Assert.False(row.ShowsBonus);
    }

    [Fact]
    public void The_bonus_is_explained_the_first_time_only_and_never_during_the_lesson()
    {
        // In the lesson: the sign, but not its explanation.
        using (var lesson = new GameHarness())
        {
            var row = Row(lesson);
            Assert.True(row.ShowsBonus); // one Wolf against the first level's two
            Assert.False(row.bonusExplain!.ActiveSelf);
        }

        var h = AtLevel(4);
        Arm(h, new[] { (1, 1) }, new[] { (1, 3) });
        Assert.True(Row(h).bonusExplain!.ActiveSelf);
        Assert.False(h.Stored.ContainsKey(ArmyPower.ExplainedKey));
        h.StartFight();
        h.Step();
        Assert.True(h.Stored.ContainsKey(ArmyPower.ExplainedKey));

        h = h.Relaunch();
        using (h)
        {
            Arm(h, new[] { (1, 1) }, new[] { (1, 3) });
            Assert.True(Row(h).ShowsBonus);
            Assert.False(Row(h).bonusExplain!.ActiveSelf);
        }
    }

    [Fact]
    public void A_fight_started_without_the_sign_leaves_the_explanation_for_later()
    {
        using var h = AtLevel(4);
        Arm(h, new[] { (1, 2) }, new[] { (1, 1) });
        Assert.False(Row(h).ShowsBonus);
        h.StartFight();
        h.Step();
        Assert.False(h.Stored.ContainsKey(ArmyPower.ExplainedKey));
    }
}
