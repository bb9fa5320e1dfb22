using System.Collections;
using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Board;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;

namespace Mergefront.Game.Levels;

// Listens: nothing. Fires: onSpawnUnit (a new player's first unit).
// The game's driver and the one object that outlives every scene: it keeps the level number in the
// preferences store, moves the game from the title through the loading screen to the main game scene,
// and builds the level each time that scene has loaded. A scene change fades out and in again; the loading
// screen's logo, spinner and tip show only when loading takes longer than a moment. A second one removes
// itself at creation.
public class LevelManager : Component
{
    public const string LEVEL_KEY = "LevelIndex";
    /// <summary>The level just won, stored at the win and cleared when the next level is stored: a game stopped on the end panel opens the next level.</summary>
    public const string WON_KEY = "LevelWon";
    // Every new player starts with one unit of this type.
    public const int FirstUnitType = 1;

    static readonly Quaternion FaceThePlayer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    /// <summary>The single live LevelManager, or null.</summary>
    public static LevelManager? Instance;

    // Scene settings.
    /// <summary>Real seconds of the fade out of a scene and of the fade in of the next level.</summary>
    public float fadeOutTime = 0.25f, fadeInTime = 0.3f;
    /// <summary>
    /// A load of the main game scene longer than this many real seconds is slow: the next change shows the loading
    /// screen. The first load of a run (every model and picture made for the first time) always shows it.
    /// </summary>
    public float slowLoad = 0.25f;
    /// <summary>A change still loading after this many real seconds shows the loading screen whatever came before.</summary>
    public float showLoadingAfter = 0.5f;

    /// <summary>The pending loads of the last scene change: the transition scene, then the main game scene.</summary>
    public SceneLoad? transitionOp;
    public SceneLoad? sceneOp;

    SequenceHandle? transition;
    SequenceHandle? fadeIn;
    SceneFade? fade;
    double changeStarted = double.NaN;
    // Real seconds the last load of the main game scene took, from its request to its level built; -1 before the first.
    double lastLoadSeconds = -1;
    bool duplicate;

    /// <summary>The current level, from 1: the stored "LevelIndex", or 1 when there is none. Every read goes to the store.</summary>
    public static int Level
    {
        get => Prefs.GetInt(LEVEL_KEY, 1);
        set => Prefs.SetInt(LEVEL_KEY, value);
    }

    /// <summary>True from UpdateScene until the main game scene is loaded and its level built.</summary>
    public bool IsTransitioning => transition != null && transition.IsRunning;

    /// <summary>How far the loading screen is, from 0 to 1; 1 when no scene change runs.</summary>
    public float TransitionProgress
    {
        get
        {
            if (!IsTransitioning) return 1f;
            if (transitionOp is not { IsDone: true }) return 0f;
            return 0.2f + 0.8f * (sceneOp?.Progress ?? 0f);
        }
    }

    /// <summary>True while the loading screen should show more than its background: the load is, or is expected to be, slow.</summary>
    public bool ShowsLoadingScreen => IsTransitioning
        && (lastLoadSeconds < 0 || lastLoadSeconds > slowLoad || Time.RealTimeSinceStartup - changeStarted > showLoadingAfter);

    /// <summary>The cover between scenes, or null.</summary>
    public SceneFade? Fade => fade;

    /// <summary>How many times this manager has built a level.</summary>
    public int LevelsBuilt { get; private set; }

    protected override void Awake()
    {
        if (Instance != null && Instance != this && Instance.GameObject.IsAlive())
        {
            // One driver only: this one goes (its object stays) before it is ever updated.
            duplicate = true;
            Enabled = false;
            GameObject.Destroy(this);
            return;
        }
        Instance = this;
        GameObject.DontDestroyOnLoad();
        fade = SceneFade.Create();
        RepairStoredLevel();
        MoveOnFromKeptWin();
        StateDump.Register("level", () => Level);
        StateDump.Register("board.player", () => BoardSnapshot(Team.Player));
        StateDump.Register("board.enemy", () => BoardSnapshot(Team.Enemy));
    }

    protected override void Start()
    {
        if (duplicate) return;
        if (Scenes.Active.BuildIndex == (int)SceneIndex.Intro) UpdateScene();
        else GenerateLevel(); // started straight in the game scene: no load to wait for
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(Instance, this)) return;
        Instance = null;
        if (fade != null && fade.GameObject.IsAlive()) fade.GameObject.Destroy();
    }

    /// <summary>After a won fight: the next level number is stored, then the scenes change.</summary>
    public static void NextLevel()
    {
        var manager = Require(nameof(NextLevel));
        if (manager == null) return;
        StoreNextLevel();
        manager.UpdateScene();
    }

    /// <summary>
    /// The fight is won: kept in the same commit as the fight's last coins, so a game stopped from here on opens the
    /// next level at its next start and the won fight is never fought (and paid) again.
    /// </summary>
    public static void KeepWin() => Prefs.SetInt(WON_KEY, Level);

    static void StoreNextLevel()
    {
        // The last level repeats rather than wrapping to a negative one.
        if (Level < int.MaxValue) Level = Level + 1;
        Prefs.DeleteKey(WON_KEY);
    }

    // A start after a win whose end panel was never left: the level after it is the one to play.
    static void MoveOnFromKeptWin()
    {
        if (!Prefs.HasKey(WON_KEY)) return;
        int won = Prefs.GetInt(WON_KEY, 0);
        if (won == Level)
        {
            Log.Info("LevelManager: level " + won + " was won before the game stopped; play goes on at the next level.");
            StoreNextLevel();
        }
        else Prefs.DeleteKey(WON_KEY); // a win of another level than the stored one is stale
    }

    /// <summary>After a lost fight: the same level again.</summary>
    public static void RestartLevel() => Require(nameof(RestartLevel))?.UpdateScene();

    /// <summary>Starts the scene change on this surviving manager.</summary>
    public void UpdateScene()
    {
        transition = StartSequence(SceneLoad_Transition_CR());
    }

    public IEnumerator SceneLoad_Transition_CR()
    {
        transitionOp = sceneOp = null;
        fadeIn?.Stop();
        yield return null;
        // The title stays for its short moment (a tap ends it early).
        while (TitleScreen.Instance is { IsHolding: true }) yield return null;
        if (fade != null) yield return StartSequence(fade.FadeTo(1f, fadeOutTime));
        changeStarted = Time.RealTimeSinceStartup;

        transitionOp = Scenes.LoadSceneAsync((int)SceneIndex.Transition);
        while (!transitionOp.IsDone) yield return null;
        yield return WaitForEndOfFrame.Instance;

        loadRequested = Time.RealTimeSinceStartup;
        sceneOp = Scenes.LoadSceneAsync((int)SceneIndex.MainGame);
        // Built the moment the scene is in place, before any of its components updates: a card pressed on the
        // scene's first frame would otherwise fill a tile the saved board holds.
        sceneOp.Completed += BuildLoadedLevel;
        while (!sceneOp.IsDone) yield return null;
    }

    // When the game scene's load was asked for: the build measures the load from here.
    double loadRequested;

    void BuildLoadedLevel(SceneLoad load)
    {
        // A newer scene change, or this manager gone meanwhile, builds nothing here.
        if (!ReferenceEquals(load, sceneOp) || !GameObject.IsAlive() || !IsActiveAndEnabled) return;
        GenerateLevel();
        lastLoadSeconds = Time.RealTimeSinceStartup - loadRequested;
        // The level plays from here; the cover clears over its first moment.
        if (fade != null) fadeIn = StartSequence(fade.FadeTo(0f, fadeInTime));
    }

    /// <summary>Puts the current level's army on the enemy half, then restores the player's half or gives the first unit.</summary>
    public void GenerateLevel()
    {
        var board = TileManager.Instance;
        if (board == null)
        {
            Log.Error("LevelManager: the scene has no board; level " + Level + " is not built.");
            return;
        }
        var data = LevelDatas.GetLevel(Level);
        foreach (var pointer in data.units)
        {
            // Rows from the unit's type, as the board places new units; past the search's reach, any free tile.
            var at = board.getTileIndexFromMiddle(Team.Enemy, pointer.type);
            if (at == Vector2Int.None) at = board.FindFreeTile(Team.Enemy, pointer.type);
            if (at == Vector2Int.None)
            {
                Log.Warning("LevelManager: level " + Level + " holds more units than the enemy half has tiles; " + pointer + " is left out.");
                continue;
            }
            var unit = board.Spawn(Team.Enemy, at.x, at.y, pointer.GetPointedData());
            if (unit != null) unit.Transform.Rotation = FaceThePlayer * unit.Transform.Rotation;
        }

        if (TileSave.IsSaveDataExists()) TileSave.RestoreTiles(board);
        else EventManager.Fire_onSpawnUnit(UnitList.GetUnitType(FirstUnitType));
        LevelsBuilt++;
    }

    static LevelManager? Require(string operation)
    {
        var manager = Instance;
        if (manager != null && manager.GameObject.IsAlive() && manager.IsActiveAndEnabled)
        {
            // A second request while the scenes are changing would skip a level or build one twice.
            if (!manager.IsTransitioning) return manager;
            Log.Warning("LevelManager." + operation + ": the scenes are already changing; the request is ignored.");
            return null;
        }
        Log.Error("LevelManager." + operation + ": there is no LevelManager to change the scene.");
        return null;
    }

    // Read and checked once at start: a level below 1, or a value that is not a whole number, is reported,
    // kept under a backup key, and play goes on from level 1.
    static void RepairStoredLevel()
    {
        if (!Prefs.HasKey(LEVEL_KEY)) return;
        var all = EngineRuntime.Current?.Preferences.All;
        if (all == null || !all.TryGetValue(LEVEL_KEY, out var stored)) return;
        if (stored.Type == PreferenceType.Int && stored.Int >= 1) return;
        string text = stored.Type switch
        {
            PreferenceType.Int => stored.Int.ToString(System.Globalization.CultureInfo.InvariantCulture),
            PreferenceType.Float => stored.Float.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
            _ => stored.Text ?? "",
        };
        string aside = StoredValues.KeepAside(LEVEL_KEY, text);
        Log.Error("LevelManager: the stored \"" + LEVEL_KEY + "\" is \"" + LogText.Quote(text) + "\", not a level number from 1; "
            + "it is kept as \"" + aside + "\" and play goes on from level 1.");
        Level = 1;
    }

    static List<object> BoardSnapshot(int team)
    {
        var list = new List<object>();
        var board = TileManager.Instance;
        if (board == null || board.grids[team].Count == 0) return list;
        for (int y = 0; y < board.row; y++)
            for (int x = 0; x < board.column; x++)
            {
                // A carried unit still belongs to the tile it was lifted from.
                var unit = board.GetTile(team, x, y).HomeUnit;
                if (unit != null) list.Add(new StateRecord { ["x"] = x, ["y"] = y, ["id"] = unit.ID });
            }
        return list;
    }
}
