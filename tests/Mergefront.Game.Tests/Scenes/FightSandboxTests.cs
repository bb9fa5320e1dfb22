/*
 * Loads the sandbox scene on top of a normally booted harness and checks its armies, its keys and
 * its camera. The constructor sets the scene's static settings, registers it under a build index
 * of its own, loads it and steps three frames, so each test starts with both sides standing. Keys
 * then drive the scene: Space starts the fight, K strikes, R restarts and C switches the camera.
 */
using Mergefront.Engine;
using Mergefront.Game.Battle;
using Mergefront.Game.Board;
using Mergefront.Game.CameraRig;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;
using Mergefront.Game.Economy;
using Mergefront.Game.SceneContent;

namespace Mergefront.Game.Tests.Scenes;

// The designers' fight scene: a level's army against the same units, the strike on K, a restart on R.
public sealed class FightSandboxTests : IDisposable
{
    const int Index = 200;
    readonly GameHarness h = new();

    public FightSandboxTests()
    {
        // Static settings outlive a harness, so they are set before the scene is loaded, and
        // Dispose puts Level back to 1 for later tests.
        FightSandboxScene.Level = 6;
        FightSandboxScene.UnitsPerSide = 0;
        h.Runtime.Scenes.Register(Index, FightSandboxScene.Name, FightSandboxScene.Build);
        h.Runtime.Scenes.LoadSceneAsync(Index);
        h.Step(3);
    }

    public void Dispose()
    {
        FightSandboxScene.Level = 1;
        h.Dispose();
    }

    /// <summary>
    /// Sorted, so two armies match when they hold the same IDs equally often, whatever order the
    /// units were listed in.
    /// </summary>
    static List<int> Ids(int team) => Unit.Units[team].Select(u => u.ID).OrderBy(i => i).ToList();

    [Fact]
    public void The_levels_army_faces_the_same_units_the_first_player_unit_is_followed_and_nothing_is_saved()
    {
        var level = LevelDatas.GetLevel(6).units.Select(p => GameHarness.ID(p.type, p.level)).OrderBy(i => i).ToList();
        Assert.Equal(level, Ids(Team.Enemy));
        Assert.Equal(level, Ids(Team.Player));
        var followed = h.Runtime.FindWithTag(CameraController.TargetTag)!.GetComponent<Unit>()!;
        Assert.Equal(Team.Player, followed.team);
        Assert.Null(h.Runtime.FindFirst<TileSave>());
        Assert.Null(h.Runtime.FindFirst<CoinManager>());
    }

    [Fact]
    public void K_strikes_every_enemy_once_the_fight_runs_and_R_sets_the_armies_out_again()
    {
        // K comes before Space here: until the fight runs, it must leave every enemy at full
        // health.
        h.PressKey(Key.K);
        h.Step();
        Assert.All(Unit.Units[Team.Enemy], u => Assert.Equal(u.maxHp, u.currentHp));

        h.PressKey(Key.Space);
        h.PressKey(Key.K);
        h.Step();
        // A unit with 1000 health must be down to 700 or less; one that had under 300 can only
        // pass by being dead.
        Assert.All(Unit.Roster.Where(u => u.team == Team.Enemy), u => Assert.True(u.currentHp <= u.maxHp - 300 || u.IsDeath()));

        h.PressKey(Key.R);
        h.Step(3);
        Assert.Equal(FightPhase.Board, h.Phase.phase);
        Assert.All(Unit.Units[Team.Enemy], u => Assert.Equal(u.maxHp, u.currentHp));
        // Full health alone would not reveal missing or leftover units, so the count is checked
        // against the level as well.
        Assert.Equal(LevelDatas.GetLevel(6).units.Length, Unit.Units[Team.Enemy].Count);
    }

    [Fact]
    public void The_fight_opens_in_the_games_fight_view_and_C_hands_the_rig_to_the_follow_camera_and_back()
    {
        var director = h.Runtime.FindFirst<FightSandbox>()!;
        var look = CameraLookAtLayer.Instance!;
        var framing = look.GetComponent<FightFraming>()!;
        Assert.False(director.Following);
        Assert.True(look.Enabled && framing.Enabled);

        h.PressKey(Key.C);
        Assert.True(director.Following);
        Assert.False(look.Enabled || framing.Enabled);

        h.PressKey(Key.C);
        Assert.False(director.Following);
        Assert.True(look.Enabled && framing.Enabled);
    }
}
