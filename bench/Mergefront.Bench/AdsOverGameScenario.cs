using Mergefront.Engine;
using Mergefront.Engine.Platform;
using Mergefront.Game.Core;
using Mergefront.Game.SceneContent;
using Mergefront.Game.Sdk;
using Mergefront.Game.Services;

namespace Mergefront.Bench;

/// <summary>
/// The main game with the simulated ad network behind the services root: the banner up and refreshing, an
/// interstitial and a rewarded ad loaded, and every few seconds a rewarded ad shown over the board (the game
/// stopped, the overlay counting down) and closed, as a player buying units with ads would.
/// </summary>
public sealed class AdsOverGameScenario : IDisposable
{
    const float Step = 1f / 60f;

    readonly EngineRuntime runtime;
    readonly SimulatedAdNetwork network;
    int frame;

    public AdsOverGameScenario()
    {
        BenchStatics.Reset();
        network = new SimulatedAdNetwork(new SimulatedAdSettings { LoadSeconds = 0.2f, InitSeconds = 0.1f, RewardedSeconds = 2f, Seed = 5 });
        SdkServices.AdMediation = network;
        runtime = new EngineRuntime(new MemoryPreferencesBackend());
        GameScenes.Register(runtime);
        runtime.Boot((int)SceneIndex.MainGame);
        for (int i = 0; i < 60; i++) runtime.Step(Step);
        if (!network.BannerVisible) throw new InvalidOperationException("The banner did not come up.");
    }

    public void Frame()
    {
        // Every 5 s: a rewarded ad, closed once it has paid.
        if (++frame % 300 == 0) AdsManager.ShowRewarded(null, null);
        if (network.RewardGranted) network.Close();
        runtime.Step(Step);
    }

    public void Dispose()
    {
        runtime.Dispose();
        BenchStatics.Reset();
    }
}
