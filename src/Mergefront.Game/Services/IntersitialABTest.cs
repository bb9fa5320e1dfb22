using Mergefront.Engine;
using Tarkelm.Fenwork;

namespace Mergefront.Game.Services;

// Listens: nothing. Fires: nothing.
// Sets the pacing between interstitials (20 real seconds) when first updated; a countdown already running keeps its value.
public class IntersitialABTest : Component
{
    public const float Interval = 20f;

    protected override void Start()
    {
        if (TKManager.instance?.tkConfig is { } config) config.InterstitialInterval = Interval;
    }
}
