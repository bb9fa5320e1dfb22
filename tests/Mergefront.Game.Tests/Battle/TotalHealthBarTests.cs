/*
 * Follows the health bars from hidden on the board to their resting value in a fight. A bar's
 * total is the sum of its side's maximum hit points, taken in Prepare, and its slider then moves
 * over several frames toward the share still left. The start event shows and prepares the bars,
 * while the second test calls Prepare directly to look at repeated calls and an empty side.
 */
using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Battle;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;
using Mergefront.Game.Tests.Scenes;

namespace Mergefront.Game.Tests.Battle;

// The two side bars of the fight interface.
public sealed class TotalHealthBarTests : IDisposable
{
    readonly GameHarness h = new();

    public TotalHealthBarTests() => h.ClearArmies();

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Bars are inactive before the fight, so the search includes hidden objects. Single also fails
    /// the test if a side has no bar or two.
    /// </summary>
    TotalHealthBar Bar(int team) => h.Runtime.FindAll<TotalHealthBar>(includeInactive: true).Single(b => b.team == team);

    [Fact]
    public void Hidden_on_the_board_then_a_side_of_100_and_300_with_the_first_dead_and_the_second_at_150_glides_to_0_375()
    {
        var small = h.PlaceAt(Team.Enemy, new Vector3(-2f, 0f, 4f));
        var big = h.PlaceAt(Team.Enemy, new Vector3(2f, 0f, 4f));
        small.maxHp = 100; small.currentHp = 100;
        big.maxHp = 300; big.currentHp = 300;
        h.PlaceAt(Team.Player, new Vector3(0f, 0f, -5f));
        Assert.False(Bar(Team.Enemy).GameObject.ActiveSelf);

        EventManager.Fire_onStartGame();
        Assert.True(Bar(Team.Enemy).GameObject.ActiveSelf);
        Assert.Equal(400, Bar(Team.Enemy).totalHealth);
        small.GetDamage(1000f);
        big.currentHp = 150f;
        // Must come after the start event, which reads attack power from the record again and
        // would undo an earlier zero.
        foreach (var u in Unit.Units[Team.Player]) u.attackPower = 0f; // nobody else changes the figures
        var slider = Bar(Team.Enemy).mSlider!;
        h.Step();
        Assert.InRange(slider.Value, 0.375f + 0.01f, 0.999f); // gliding, not jumping
        h.StepSeconds(2f);
        // The dead unit adds 0 and the other 150, over a total of 100 + 300: 150 / 400 = 0.375.
        // The total keeps counting the dead, otherwise the bar would rise to 0.5.
        Assert.Equal(0.375f, slider.Value, 1e-3);
        Assert.Equal(0.375f, h.Phase.SideHealth(Team.Enemy), 1e-4);
    }

    [Fact]
    public void A_second_start_sets_the_total_again_and_an_empty_side_shows_zero()
    {
        h.PlaceAt(Team.Player, new Vector3(0f, 0f, -5f));
        var playerBar = Bar(Team.Player);
        var enemyBar = Bar(Team.Enemy);

        playerBar.Prepare();
        // The second call must replace the total and not add to it, so the expected figure is the
        // hit points of one unit, not of two.
        playerBar.Prepare();
        enemyBar.Prepare();
        h.Step();

        Assert.Equal(UnitList.GetUnitData(1, 1).hp, playerBar.totalHealth);
        Assert.Equal(0, enemyBar.totalHealth);
        // With a total of 0 the share would be 0 / 0, which is NaN in floating point; the slider
        // has to read a plain 0.
        Assert.Equal(0f, enemyBar.mSlider!.Value);
        Assert.Equal(0f, h.Phase.SideHealth(Team.Enemy));
    }
}
