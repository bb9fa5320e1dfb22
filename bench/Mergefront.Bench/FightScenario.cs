using System.Diagnostics;
using Mergefront.Engine;
using Mergefront.Game.Battle;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;
using Mergefront.Game.Interface;
using Mergefront.Game.Levels;
using Mergefront.Game.SceneContent;

namespace Mergefront.Bench;

/// <summary>
/// Fights headless at 1/60 s steps, again and again in one run: each fight is built fresh (the scene is loaded
/// again), started, and stepped to its end while every frame's time and managed allocation are recorded. Between
/// fights the built board stands idle for as many frames, measured the same way, as the reference.
/// </summary>
public sealed class FightScenario : IDisposable
{
    public const float Step = 1f / 60f;

    readonly EngineRuntime runtime;
    readonly int sceneIndex;

    /// <summary>The real main game scene at <paramref name="level"/> with the player's half from <paramref name="save"/>.</summary>
    public static FightScenario MainGame(int level, string save, LevelData? army = null, Vector2Int? board = null) =>
        new(new Dictionary<string, PreferenceValue>
        {
            ["TileSaveData"] = PreferenceValue.Of(save),
            ["LevelIndex"] = PreferenceValue.Of(level),
            // Past the first-time lesson, which holds START back until its merge is made.
            ["TutorialCompleted"] = PreferenceValue.Of(1),
        }, (int)SceneIndex.MainGame, army, level, board);

    /// <summary>The fight sandbox: <paramref name="perSide"/> level-1 units a side on a board of the given half size.</summary>
    public static FightScenario Sandbox(int perSide, Vector2Int half)
    {
        FightSandboxScene.UnitsPerSide = perSide;
        FightSandboxScene.BoardSize = half;
        return new(new Dictionary<string, PreferenceValue>(), 200, null, 1, null);
    }

    FightScenario(Dictionary<string, PreferenceValue> stored, int scene, LevelData? army, int level, Vector2Int? board)
    {
        sceneIndex = scene;
        BenchStatics.Reset();
        if (board is { } size) MainGameScene.BoardSize = size;
        runtime = new EngineRuntime(new MemoryPreferencesBackend(stored));
        runtime.Input.Source = new ScriptedInput();
        GameScenes.Register(runtime);
        runtime.Scenes.Register(200, FightSandboxScene.Name, FightSandboxScene.Build);
        // An authored army in place of the level's own (the content itself is untouched on disk).
        if (army != null) LevelDatas.instance.levelData[level - 1] = army;
        runtime.Boot(scene);
        for (int i = 0; i < 10; i++) runtime.Step(Step);
    }

    public int Units => Unit.Units[Team.Player].Count + Unit.Units[Team.Enemy].Count;

    public readonly record struct Fight(bool? Won, float Seconds, int Frames, List<double> FrameMicros, List<long> FrameBytes);

    /// <summary>Rebuilds the scene and lets its board stand for <paramref name="frames"/> frames, timing each.</summary>
    public (List<double> Micros, List<long> Bytes) Idle(int frames, bool rebuild = true)
    {
        if (rebuild) Rebuild();
        var micros = new List<double>(frames);
        var bytes = new List<long>(frames);
        for (int i = 0; i < frames; i++) Timed(micros, bytes);
        return (micros, bytes);
    }

    /// <summary>Presses START and steps the fight to its end (or <paramref name="maxSeconds"/>), timing each frame.</summary>
    public Fight RunFight(float maxSeconds = 300f)
    {
        var phase = FightPhase.Instance ?? throw new InvalidOperationException("No fight in the scene.");
        var start = runtime.FindFirst<StartButton>() ?? throw new InvalidOperationException("No start button.");
        float began = runtime.Clock.Time;
        start.StartGame();
        var micros = new List<double>(4096);
        var bytes = new List<long>(4096);
        while (phase.phase != FightPhase.End && runtime.Clock.Time - began < maxSeconds) Timed(micros, bytes);
        return new Fight(phase.result, runtime.Clock.Time - began, micros.Count, micros, bytes);
    }

    /// <summary>The seed every rebuilt fight starts from: the same armies fight the same fight, frame for frame.</summary>
    public int? Seed { get; set; }

    public void Rebuild()
    {
        if (Seed is { } seed) Rng.Seed(seed);
        if (sceneIndex != (int)SceneIndex.MainGame)
        {
            runtime.Scenes.LoadSceneAsync(sceneIndex);
            for (int i = 0; i < 5; i++) runtime.Step(Step);
            return;
        }
        // The game's own way round: through the loading screen, and the surviving level driver builds the level.
        var levels = LevelManager.Instance ?? throw new InvalidOperationException("No level driver.");
        int built = levels.LevelsBuilt;
        LevelManager.RestartLevel();
        for (int i = 0; i < 600 && (levels.LevelsBuilt == built || levels.IsTransitioning); i++) runtime.Step(Step);
        for (int i = 0; i < 5; i++) runtime.Step(Step);
    }

    /// <summary>Presses START (the fight then runs in the frames stepped after).</summary>
    public FightPhase Start()
    {
        var phase = FightPhase.Instance ?? throw new InvalidOperationException("No fight in the scene.");
        (runtime.FindFirst<StartButton>() ?? throw new InvalidOperationException("No start button.")).StartGame();
        return phase;
    }

    public void StepOnce() => runtime.Step(Step);

    void Timed(List<double> micros, List<long> bytes)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        runtime.Step(Step);
        long t1 = Stopwatch.GetTimestamp();
        bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        micros.Add((t1 - t0) * 1e6 / Stopwatch.Frequency);
    }

    public void Dispose()
    {
        runtime.Dispose();
        BenchStatics.Reset();
    }
}
