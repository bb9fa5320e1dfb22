/*
 * Builds a bare PrizeWheel with unusable values, outside the real level scene, and checks that it
 * logs one error and stays frozen. A temporary log listener collects the errors while the scenes
 * boot; afterwards the test starts, claims and moves the wheel to show that none of this wakes it.
 */
using Mergefront.Engine;
using Mergefront.Game.Core;
using Mergefront.Game.Interface;
using Mergefront.Game.Tests.Board;

namespace Mergefront.Game.Tests.UI;

// A wheel whose scene values cannot turn it: reported when it is made, and the player can still leave.
public sealed class PrizeWheelContentTests : FrameTestBase
{
    /// <summary>
    /// Three rows break the period (zero, negative, not a number) and one leaves no segments.
    /// </summary>
    public static TheoryData<float, int[]> BrokenWheels => new()
    {
        { 0f, PrizeWheel.DefaultMultipliers() },
        { -5f, PrizeWheel.DefaultMultipliers() },
        { float.NaN, PrizeWheel.DefaultMultipliers() },
        { 5f, Array.Empty<int>() },
    };

    [Theory]
    [MemberData(nameof(BrokenWheels))]
    public void A_broken_wheel_is_reported_and_offers_only_no_thanks(float period, int[] segments)
    {
        var errors = new List<string>();
        void Sink(LogLevel level, string message) { if (level == LogLevel.Error) errors.Add(message); }
        Log.Written += Sink;
        PrizeWheel wheel = null!;
        GameObject noThanks = null!;
        try
        {
            BootTwoScenes(_ =>
            {
                new GameObject("EventManager").AddComponent<EventManager>();
                var obj = new GameObject("PrizeWheel");
                // The object stays inactive until its fields are set, so the wheel meets the
                // broken values when it is activated.
                obj.SetActive(false);
                noThanks = new GameObject("NoThanks");
                noThanks.Transform.SetParent(obj.Transform);
                wheel = obj.AddComponent<PrizeWheel>();
                wheel.period = period;
                wheel.segmentMultiplers = segments;
                wheel.noThanksButton = noThanks;
                obj.SetActive(true);
            });
        }
        finally { Log.Written -= Sink; }
        Assert.Single(errors);
        Assert.Contains("PrizeWheel", errors[0]);

        EventManager.Fire_onStartPrizeWheel();
        Step(2);
        wheel.ClaimWheel();
        wheel.ShowTime(12.6f);

        Assert.True(noThanks.ActiveSelf);
        Assert.Equal(PrizeWheel.WheelState.Frozen, wheel.State);
        // With no segments the multiplier falls back to 1, which leaves earnings unchanged;
        // otherwise the frozen wheel reports its first segment.
        Assert.Equal(segments.Length == 0 ? 1 : segments[0], wheel.getCurrentMultipler());
    }
}
