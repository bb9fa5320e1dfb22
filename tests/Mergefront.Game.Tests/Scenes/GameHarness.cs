using System.Numerics;
using Mergefront.Engine;
using Mergefront.Engine.Platform;
using Mergefront.Game.Battle;
using Mergefront.Game.Board;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;
using Mergefront.Game.Economy;
using Mergefront.Game.Flyer;
using Mergefront.Game.Interface;
using Mergefront.Game.Levels;
using Mergefront.Game.SceneContent;
using Mergefront.Game.Sdk;
using Mergefront.Game.Services;

namespace Mergefront.Game.Tests.Scenes;

/// <summary>
/// The real game, headless, on a manual clock of 1/16 s frames: the game's scenes registered, booted at the
/// title, and stepped until the main game scene is loaded and its level built. The pointer is scripted in
/// window pixels (tiles found by projecting their centres through the main camera, cards by their rects);
/// keys are pressed for one frame. A run started on another run's stored values is a relaunch.
/// </summary>
public sealed class GameHarness : IDisposable
{
    public const float Frame = 1f / 16f;
    // Title, loading screen and both loads take a little over two seconds.
    const int BootFrames = 200;

    /// <summary>The store of a player who has been through the merge lesson: START shows from the first frame.</summary>
    public static IReadOnlyDictionary<string, PreferenceValue> TutorialDone =>
        new Dictionary<string, PreferenceValue> { ["TutorialCompleted"] = PreferenceValue.Of(1) };

    readonly ScriptedInput input = new();
    readonly Action<LogLevel, string> logSink;

    /// <summary>A first launch, or with <paramref name="stored"/> a relaunch on those values.</summary>
    public GameHarness(IReadOnlyDictionary<string, PreferenceValue>? stored = null, int firstScene = (int)SceneIndex.Intro,
        bool waitForLevel = true)
    {
        EngineRuntime.Current?.Dispose();
        Backend = new MemoryPreferencesBackend(stored);
        Runtime = new EngineRuntime(Backend);
        Runtime.Input.Source = input;
        Audio.Reset();
        Audio.Device = Sound = new SilentAudioDevice();
        Haptics.Reset();
        UnitList.Reset();
        LevelDatas.Reset();
        logSink = (level, message) => { if (level != LogLevel.Info) Logged.Add(message); };
        Log.Written += logSink;

        GameScenes.Register(Runtime);
        Runtime.Boot(firstScene);
        if (waitForLevel) WaitForLevel();
    }

    public EngineRuntime Runtime { get; }
    public MemoryPreferencesBackend Backend { get; }
    public SilentAudioDevice Sound { get; }
    /// <summary>Warnings and errors logged since the harness started.</summary>
    public List<string> Logged { get; } = new();

    public LevelManager Levels => LevelManager.Instance ?? throw new InvalidOperationException("No LevelManager.");
    public TileManager Board => TileManager.Instance ?? throw new InvalidOperationException("No board in the scene.");
    public CoinManager Wallet => CoinManager.Instance ?? throw new InvalidOperationException("No wallet in the scene.");
    public UnitCards Cards => Runtime.FindFirst<UnitCards>() ?? throw new InvalidOperationException("No cards in the scene.");
    public StartButton Start => Runtime.FindFirst<StartButton>(includeInactive: true) ?? throw new InvalidOperationException("No start button.");
    public Camera Camera => Camera.Main ?? throw new InvalidOperationException("No main camera.");
    public int Scene => Runtime.Scenes.ActiveScene.BuildIndex;
    public EndPanel EndPanel => Runtime.FindFirst<EndPanel>(includeInactive: true) ?? throw new InvalidOperationException("No end panel.");
    public PrizeWheel Wheel => Runtime.FindFirst<PrizeWheel>(includeInactive: true) ?? throw new InvalidOperationException("No prize wheel.");
    public RewardedOfferPanel Offer => Runtime.FindFirst<RewardedOfferPanel>(includeInactive: true) ?? throw new InvalidOperationException("No offer.");

    /// <summary>A launch on a store that already holds <paramref name="level"/> as the level reached.</summary>
    public static GameHarness AtLevel(int level) =>
        new(new Dictionary<string, PreferenceValue> { [LevelManager.LEVEL_KEY] = PreferenceValue.Of(level) });

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(Frame);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Frame - 1e-4f));

    /// <summary>Steps until the main game scene is up and one more level has been built there.</summary>
    public void WaitForLevel()
    {
        int before = LevelManager.Instance?.LevelsBuilt ?? 0;
        for (int i = 0; i < BootFrames; i++)
        {
            var manager = LevelManager.Instance;
            if (manager != null && manager.LevelsBuilt > before && !manager.IsTransitioning && Scene == (int)SceneIndex.MainGame)
            {
                // One more frame: the board's save of the first unit lands a frame after it is placed.
                Step();
                return;
            }
            Step();
        }
        throw new InvalidOperationException($"The level was not built within {BootFrames} frames (scene {Scene}).");
    }

    /// <summary>Quits (the store is committed) and launches again on what the store kept.</summary>
    public GameHarness Relaunch()
    {
        var stored = new Dictionary<string, PreferenceValue>(Backend.Stored);
        Dispose();
        return new GameHarness(stored);
    }

    // ---- The board ----

    public Mergable? Unit(int team, int x, int y) => Board.isEmpty(team, x, y) ? null : Board.GetMergeable(team, x, y);

    /// <summary>Every unit of a side as (x, y, ID), row by row.</summary>
    public List<(int X, int Y, int Id)> Army(int team)
    {
        var list = new List<(int, int, int)>();
        for (int y = 0; y < Board.row; y++)
            for (int x = 0; x < Board.column; x++)
                if (Unit(team, x, y) is { } unit) list.Add((x, y, unit.ID));
        return list;
    }

    public static int ID(int type, int level) => type + 1000 * level;

    // ---- The fight ----

    public FightPhase Phase => FightPhase.Instance ?? throw new InvalidOperationException("No fight referee.");

    /// <summary>Takes every unit of both sides off the board (gone at the end of the next frame).</summary>
    public void ClearArmies()
    {
        for (int team = 0; team < Team.Count; team++)
            foreach (var tile in Board.grids[team])
                if (!tile.isEmpty()) { tile.tileUnit!.GameObject.Destroy(); Board.MarkFree(tile); tile.tileUnit = null; }
        Step();
    }

    /// <summary>A unit of <paramref name="type"/> and <paramref name="level"/> on tile (x, y) of a side.</summary>
    public Unit Place(int team, int x, int y, int type, int level) =>
        (Unit)Board.Spawn(team, x, y, UnitList.GetUnitData(type, level))!;

    /// <summary>A unit placed on a tile and then moved to <paramref name="at"/>.</summary>
    public Unit PlaceAt(int team, Vector3 at, int type = 1, int level = 1)
    {
        var free = Board.avaliableGrids[team][0];
        var unit = Place(team, free.Index.x, free.Index.y, type, level);
        unit.Transform.KillTweens(complete: true);
        unit.Transform.Position = at;
        return unit;
    }

    /// <summary>Steps until the fight has ended or <paramref name="limit"/> seconds have passed; the seconds it took.</summary>
    public float FightToEnd(float limit = 120f)
    {
        float start = Runtime.Clock.Time;
        while (Phase.phase != FightPhase.End && Runtime.Clock.Time - start < limit) Step();
        return Runtime.Clock.Time - start;
    }

    // ---- The pointer and the keys ----

    public Vector2 ScreenOf(int team, int x, int y)
    {
        var p = Camera.WorldToScreenPoint(Board.GetTile(team, x, y).Pos);
        return new Vector2(p.X, p.Y);
    }

    public void PressAt(Vector2 screen) { input.Down(screen); Step(); }
    public void MoveAt(Vector2 screen) { input.Move(screen); Step(); }
    /// <summary>The pointer moves within one frame of <paramref name="frame"/> seconds (a frame rate of its own).</summary>
    public void MoveAt(Vector2 screen, float frame) { input.Move(screen); Runtime.Step(frame); }
    public void ReleaseAt(Vector2 screen) { input.Up(screen); Step(); }

    /// <summary>Press on one tile, move over the other, release there: one frame each, then the drop settles.</summary>
    public void Drag(int fromTeam, int fromX, int fromY, int toTeam, int toX, int toY)
    {
        PressAt(ScreenOf(fromTeam, fromX, fromY));
        MoveAt(ScreenOf(toTeam, toX, toY));
        ReleaseAt(ScreenOf(toTeam, toX, toY));
        StepSeconds(Tile.MoveTime);
    }

    /// <summary>A drag within the player's half.</summary>
    public void Drag(int fromX, int fromY, int toX, int toY) => Drag(Team.Player, fromX, fromY, Team.Player, toX, toY);

    /// <summary>A tap at the centre of card <paramref name="index"/> (in screen order), as a finger would: down, then up.</summary>
    public void TapCard(int index)
    {
        Tap(RectTransform.Of(Cards.cards[index].GameObject).GetScreenRect().Center);
    }

    public void Tap(Vector2 screen)
    {
        PressAt(screen);
        ReleaseAt(screen);
    }

    /// <summary>Holds a key down for <paramref name="frames"/> frames, then lets it go.</summary>
    public void HoldKey(Key key, int frames)
    {
        input.KeyDown(key);
        Step(frames);
        input.KeyUp(key);
        Step();
    }

    public void PressKey(Key key)
    {
        input.Press(key);
        Step();
    }

    // ---- The fight, as the fight will drive it ----

    public void StartFight() => EventManager.Fire_onStartGame();

    /// <summary>
    /// The player's hits pay <paramref name="coins"/>, then the losing side falls at once: its last death ends the
    /// fight as a real one does, and the survivors stand (no more hits, no more coins).
    /// </summary>
    public void EndFight(bool win, long coins = 0)
    {
        if (coins != 0) CoinManager.EarnCoin(coins, false);
        var losers = Mergefront.Game.Battle.Unit.Units[win ? Team.Enemy : Team.Player];
        foreach (var unit in losers.ToArray()) unit.GetDamage(unit.currentHp);
        // A side that was empty from the start: the fight has ended at its start already.
        if (!Mergefront.Game.Battle.Unit.isGameEnded) EventManager.Fire_onGameEnd(win);
    }

    // ---- The store ----

    /// <summary>What a relaunch would read: the values committed to the backend.</summary>
    public IReadOnlyDictionary<string, PreferenceValue> Stored => Backend.Stored;

    public void Dispose()
    {
        Log.Written -= logSink;
        AdsManager.Service = null;
        Runtime.Dispose();
        // Each run is a process of its own: the next one starts on fresh device and SDK stand-ins.
        SdkServices.Reset();
        FreeUnitCard.ResetDraw();
        SystemCursor.Reset();
        EventManager.ClearAll();
        Audio.Reset();
        Haptics.Reset();
        UnitList.Reset();
        LevelDatas.Reset();
    }
}
