using Mergefront.Engine;
using Mergefront.Game.Core;
using Mergefront.Game.Economy;
using Mergefront.Game.Interface;
using Mergefront.Game.SceneContent;

namespace Mergefront.Bench;

/// <summary>
/// The real main game scene at level 2 after a won fight: the end panel is up and the prize wheel turns, its
/// needle, its tick and its claim label following the game clock every frame, the continue and claim buttons breathing.
/// </summary>
public sealed class PrizeWheelScenario : IDisposable
{
    const float Step = 1f / 60f;

    readonly EngineRuntime runtime;
    readonly PrizeWheel wheel;

    public PrizeWheelScenario()
    {
        BenchStatics.Reset();
        runtime = new EngineRuntime(new MemoryPreferencesBackend(new Dictionary<string, PreferenceValue>
        {
            ["LevelIndex"] = PreferenceValue.Of(2),
        }));
        GameScenes.Register(runtime);
        runtime.Boot((int)SceneIndex.MainGame);
        for (int i = 0; i < 10; i++) runtime.Step(Step);
        EventManager.Fire_onStartGame();
        CoinManager.EarnCoin(1234, false);
        EventManager.Fire_onGameEnd(true);
        for (int i = 0; i < 130; i++) runtime.Step(Step);
        wheel = runtime.FindFirst<PrizeWheel>() ?? throw new InvalidOperationException("The end panel shows no wheel.");
        if (!wheel.IsSpinning) throw new InvalidOperationException("The wheel does not turn.");
    }

    public void Frame() => runtime.Step(Step);

    public void Dispose()
    {
        runtime.Dispose();
        BenchStatics.Reset();
    }
}
