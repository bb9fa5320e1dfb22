/*
 * Counts the taps that reach the vibration device, whether asked for directly or caused by the
 * fight-start event. Haptics is static, so its device and count are reset before and after each
 * test.
 */
using Mergefront.Engine;
using Mergefront.Engine.Platform;
using Mergefront.Game.Core;
using Mergefront.Game.Feedback;
using Mergefront.Game.Tests.Board;

namespace Mergefront.Game.Tests.UI;

public class HapticsManagerTests : FrameTestBase
{
    readonly CountingHaptics motor = new();

    public HapticsManagerTests()
    {
        Haptics.Reset();
        Haptics.Device = motor;
    }

    static void BuildHub(Scene _) => new GameObject("EventManager").AddComponent<EventManager>();

    [Fact]
    public void Each_vibrate_is_one_light_tap()
    {
        BootTwoScenes();
        HapticsManager.Vibrate();
        HapticsManager.Vibrate();

        Assert.Equal(2, motor.Count);
        Assert.Equal(2, Haptics.Count);
    }

    [Fact]
    public void The_fight_start_taps_once_per_manager_and_not_after_its_scene_is_gone()
    {
        // Only the first scene gets a manager, but both get an EventManager, so the event can
        // still be fired after the change.
        BootTwoScenes(scene => { BuildHub(scene); HapticsManager.Create(null); }, BuildHub);
        Assert.Equal(0, motor.Count);

        EventManager.Fire_onStartGame();
        Assert.Equal(1, motor.Count);

        // The start button asks as well: both taps land in the same frame.
        HapticsManager.Vibrate();
        Assert.Equal(2, motor.Count);

        ChangeScene(1);
        EventManager.Fire_onStartGame();
        // A manager still subscribed after its scene had gone would make this 3.
        Assert.Equal(2, motor.Count);
    }

    public override void Dispose()
    {
        base.Dispose();
        Haptics.Reset();
    }
}
