/*
 * Runs the gallery scene in a bare runtime with scripted keys and checks its units, their poses
 * and its camera. The constructor sets the input source and registers the scene before booting it,
 * then steps one frame. Each key press is followed by enough frames for its effect to show, and
 * the presses in the test build on each other, so their order matters.
 */
using Mergefront.Engine;
using Mergefront.Game.Battle;
using Mergefront.Game.Core;
using Mergefront.Game.Models;
using Mergefront.Game.SceneContent;
using Mergefront.Game.Tests.Board;

namespace Mergefront.Game.Tests.Scenes;

// The designers' unit gallery: a full board of every level of both types, posed by keys.
public sealed class UnitGalleryTests : CatalogueTestBase
{
    readonly ScriptedInput input = new();

    public UnitGalleryTests()
    {
        Runtime.Input.Source = input;
        Runtime.Scenes.Register(100, UnitGalleryScene.Name, UnitGalleryScene.Build);
        Runtime.Boot(100);
        Runtime.Step(1f / 60f);
    }

    /// <summary>
    /// The event handlers are static and would outlive this test, so they are cleared before the
    /// base class tears down the rest.
    /// </summary>
    public override void Dispose()
    {
        EventManager.ClearAll();
        base.Dispose();
    }

    List<Unit> Units => Runtime.FindAll<Unit>();

    void Press(Key key, int frames = 10)
    {
        input.Press(key);
        for (int i = 0; i < frames; i++) Runtime.Step(1f / 60f);
    }

    [Fact]
    public void Every_level_of_both_types_stands_on_a_full_board_and_the_keys_pose_them_all()
    {
        Assert.Equal(30, Units.Count);
        // Two types by ten levels make 20 kinds, so among the 30 units some kinds appear more than
        // once.
        for (int type = 0; type < 2; type++)
            for (int level = 1; level <= 10; level++)
                Assert.Contains(Units, u => u.type == type && u.level == level);
        Assert.All(Units.Where(u => u.team == Team.Enemy), u => Assert.Equal(-1f, u.Transform.Forward.Z, 3));

        Press(Key.W);
        Assert.All(Units, u => Assert.Equal(UnitAnimations.Walk, u.mAnimator!.CurrentStateName));
        Press(Key.A, 20);
        // One striking unit is enough here, whereas walking, dying and idling are demanded of
        // every unit at once.
        Assert.Contains(Units, u => u.mAnimator!.CurrentStateName == UnitAnimations.Strike);
        Press(Key.D);
        Assert.All(Units, u => Assert.Equal(UnitAnimations.Death, u.mAnimator!.CurrentStateName));

        var before = Camera.Main!.Transform.Position;
        Press(Key.V, 1);
        Assert.NotEqual(before, Camera.Main!.Transform.Position);
        Press(Key.R, 3);
        // Follows the death pose, so the reset must bring back a full board of idle units and not
        // leave the fallen ones.
        Assert.Equal(30, Units.Count);
        Assert.All(Units, u => Assert.Equal(UnitAnimations.Idle, u.mAnimator!.CurrentStateName));
    }
}
