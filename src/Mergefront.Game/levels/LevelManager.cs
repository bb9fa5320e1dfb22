using System.Collections;
using System.Numerics;
using Mergefront.Engine;

// Listens: nothing. Fires: onSpawnUnit (a new player's first unit).
// The game's driver and the one object that outlives every scene: it keeps the level number in the
// preferences store, moves the game from the title through the loading screen to the main game scene,
// and builds the level each time that scene has loaded. A second one removes itself at creation.
public class LevelManager : Component
{
    public const string LEVEL_KEY = "LevelIndex";
    // Every new player starts with one unit of this type.
    public const int FirstUnitType = 1;

    static readonly Quaternion FaceThePlayer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    /// <summary>The single live LevelManager, or null.</summary>
    public static LevelManager? Instance;

    // Scene settings.
    /// <summary>Real seconds the loading screen stays up at least, so the change of scene reads as one.</summary>
    public float transitionHold = 0.6f;

    /// <summary>The pending loads of the last scene change: the transition scene, then the main game scene.</summary>
    public SceneLoad? transitionOp;
    public SceneLoad? sceneOp;

    SequenceHandle? transition;
    float holdStarted = float.NaN;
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
            if (float.IsNaN(holdStarted)) return 0f;
            if (!(transitionHold > 0f)) return 1f;
            return MathUtil.Clamp01((Time.UnscaledTime - holdStarted) / transitionHold);
        }
    }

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
        RepairStoredLevel();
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
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>After a won fight: the next level number is stored, then the scenes change.</summary>
    public static void NextLevel()
    {
        var manager = Require(nameof(NextLevel));
        if (manager == null) return;
        // The last level repeats rather than wrapping to a negative one.
        if (Level < int.MaxValue) Level = Level + 1;
        manager.UpdateScene();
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
        holdStarted = float.NaN;
        transitionOp = sceneOp = null;
        yield return null;
        // On first launch the title stays until tapped or for its short moment.
        while (TitleScreen.Instance is { IsHolding: true }) yield return null;

        transitionOp = Scenes.LoadSceneAsync((int)SceneIndex.Transition);
        while (!transitionOp.IsDone) yield return null;
        yield return WaitForEndOfFrame.Instance;

        holdStarted = Time.UnscaledTime;
        while (Time.UnscaledTime - holdStarted < transitionHold) yield return null;

        sceneOp = Scenes.LoadSceneAsync((int)SceneIndex.MainGame);
        // Built the moment the scene is in place, before any of its components updates: a card pressed on the
        // scene's first frame would otherwise fill a tile the saved board holds.
        sceneOp.Completed += BuildLoadedLevel;
        while (!sceneOp.IsDone) yield return null;
    }

    void BuildLoadedLevel(SceneLoad load)
    {
        // A newer scene change, or this manager gone meanwhile, builds nothing here.
        if (!ReferenceEquals(load, sceneOp) || !GameObject.IsAlive() || !IsActiveAndEnabled) return;
        GenerateLevel();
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
                if (unit != null) list.Add(new { x, y, id = unit.ID });
            }
        return list;
    }
}
