using Mergefront.Desktop.Window;
using Mergefront.Engine;

namespace Mergefront.Desktop.Tests.Window;

public class GamepadKeysTests
{
    // The left stick as the d-pad: past half way along its stronger axis; held until back under a third, so a
    // stick resting near the edge of its dead zone does not flicker the cursor along.
    [Theory]
    [InlineData(0f, 0f, Key.None, Key.None)]
    [InlineData(0.4f, 0f, Key.None, Key.None)]
    [InlineData(0.6f, 0.1f, Key.None, Key.PadRight)]
    [InlineData(-0.1f, -0.9f, Key.None, Key.PadUp)]
    [InlineData(0.1f, 0.7f, Key.None, Key.PadDown)]
    [InlineData(-0.8f, 0.2f, Key.None, Key.PadLeft)]
    [InlineData(0.4f, 0f, Key.PadRight, Key.PadRight)]
    [InlineData(0.2f, 0f, Key.PadRight, Key.None)]
    [InlineData(0f, 0.9f, Key.PadRight, Key.PadDown)]
    [InlineData(float.NaN, 0f, Key.PadRight, Key.None)]
    public void The_stick_pushed_past_half_way_is_a_direction_until_let_go(float x, float y, Key held, Key expected) =>
        Assert.Equal(expected, GamepadKeys.StickKey(x, y, held));
}
