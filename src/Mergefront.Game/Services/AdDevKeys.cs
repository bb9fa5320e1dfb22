using Mergefront.Engine;
using Mergefront.Engine.Platform;

namespace Mergefront.Game.Services;

// Listens: nothing. Fires: nothing.
// Test builds only: F8 asks for an interstitial the way the start button does and presses START when it closes,
// F7 asks for a rewarded ad and logs its answer. They let the ads be tried at any level.
public class AdDevKeys : Component
{
    protected override void Update()
    {
        if (!PlatformServices.Device.IsTestBuild) return;
        if (Input.GetKeyDown(Key.F8))
            AdsManager.ShowInterstitial(() => EngineRuntime.Current?.FindByName("StartButton")?.GetComponent<Button>()?.Click());
        if (Input.GetKeyDown(Key.F7))
            AdsManager.ShowRewarded(() => Log.Info("Rewarded ad watched"), () => Log.Info("Rewarded ad not watched"));
    }
}
