using System.Collections;
using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;
using Mergefront.Game.Feedback;

namespace Mergefront.Game.Board;

// Listens: onSpawnUnit, onStartGame, onMergeDone (subscribed at creation, let go when destroyed).
// Fires: onTileSelected (as Fire_onTileClicked), onTileCheck, onMergeableMoved.
// The board: both halves of tiles, which of them are free, where a new unit goes, and the drag that
// moves and merges the player's units before the fight.
public partial class TileManager : SceneSingleton<TileManager>
{
    /// <summary>Where a carried unit may go off the board (the card strip sells it), while that place is shown.</summary>
    public static IOffBoardDrop? OffBoardDrop { get; set; }

    public const string SpawnParticleName = "Prefabs/SpawnParticle";
    public const string MergeParticleName = "Prefabs/MergeParticle";
    public const float RayLength = 300f;

    // Scene settings.
    public string tileTemplate = "Tile";
    public Vector2Int tileDimensions = new(5, 3);
    public float tileSize = 2f;
    public bool mirror = true;
    public AudioClip? Stake;
    public AudioClip? Sspawn;
    // How high a carried unit floats over the tile under the pointer.
    public float dragLift = 0.5f;

    // Loaded at creation; null when the effect is not registered.
    public string? spawnParticleTemplate;
    public string? mergeParticleTemplate;

    /// <summary>Every tile of each team (index = team); tile (x, y) is at x + y × columns.</summary>
    public readonly List<Tile>[] grids = { new(), new() };
    /// <summary>The free tiles of each team (index = team); order is not used.</summary>
    public readonly List<Tile>[] avaliableGrids = { new(), new() };

    public int tileLayer;
    public bool mechanicEnabled = true;
    public Ray cameraRay;
    public RaycastHit hitinfo;

    AudioSource? mAudioSource;
    Camera? mainCamera;
    SequenceHandle? drag;
    Tile? dragOrigin;
    Mergable? dragUnit;
    // Made with the board, from its settings; a board not yet built has no tile to offer.
    TileSearch? search;

    public int row => tileDimensions.y;
    public int column => tileDimensions.x;

    /// <summary>True while the player is carrying a unit.</summary>
    public bool IsDragging => drag != null && drag.IsRunning;

    /// <summary>The unit being carried, or null.</summary>
    public Mergable? DraggedUnit => IsDragging ? dragUnit : null;

    protected override void Awake()
    {
        EventManager.onStartGame += onStartGame;
        EventManager.onSpawnUnit += onSpawnUnit;
        EventManager.onMergeDone += onMergeDone;

        spawnParticleTemplate = FindTemplate(SpawnParticleName);
        mergeParticleTemplate = FindTemplate(MergeParticleName);
        tileLayer = Layers.Mask("Tile");
        mAudioSource = GetComponent<AudioSource>();
        search = new TileSearch(this);
        BuildBoard();
    }

    protected override void OnDestroy()
    {
        EventManager.onStartGame -= onStartGame;
        EventManager.onSpawnUnit -= onSpawnUnit;
        EventManager.onMergeDone -= onMergeDone;
        base.OnDestroy();
    }

    void BuildBoard()
    {
        if (column < 1 || row < 1 || !(tileSize > 0f))
        {
            Log.Error("TileManager: a board of " + column + "x" + row + " tiles of size " + tileSize + " cannot be built.");
            return;
        }
        var grids1 = Container("grids1");
        if (!Fill(Team.Player, grids1) || !mirror) return;

        var grids2 = Container("grids2");
        if (!Fill(Team.Enemy, grids2)) return;
        float half = 0.5f * row * tileSize;
        grids1.Position = new Vector3(0f, 0f, -half);
        grids2.Position = new Vector3(0f, 0f, half);
        grids2.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
    }

    // Containers start at the world origin, so the layout does not depend on where the manager stands.
    Transform Container(string name)
    {
        var t = new GameObject(name).Transform;
        t.SetParent(Transform);
        t.Position = Vector3.Zero;
        t.Rotation = Quaternion.Identity;
        return t;
    }

    bool Fill(int team, Transform container)
    {
        for (int y = 0; y < row; y++)
            for (int x = 0; x < column; x++)
            {
                var obj = Resources.Instantiate(tileTemplate);
                var tile = obj?.GetComponent<Tile>();
                if (tile == null)
                {
                    Log.Error("TileManager: the tile template '" + tileTemplate + "' gives no Tile; the " + Team.Name(team) + " half is not built.");
                    obj?.Destroy();
                    foreach (var built in grids[team]) built.GameObject.Destroy();
                    grids[team].Clear();
                    avaliableGrids[team].Clear();
                    return false;
                }
                obj!.Name = "Tile " + x + "," + y;
                tile.board = this;
                tile.Index = new Vector2Int(x, y);
                tile.Prepare(team);
                var t = tile.Transform;
                t.Position = tileSize * new Vector3(x - column * 0.5f + 0.5f, 0f, y - row * 0.5f + 0.5f);
                t.LocalScale = new Vector3(tileSize);
                grids[team].Add(tile);
                avaliableGrids[team].Add(tile);
                t.SetParent(container, keepWorld: true);
            }
        return true;
    }

    static string? FindTemplate(string name)
    {
        if (Resources.HasTemplate(name)) return name;
        Log.Warning("TileManager: no effect template '" + name + "'; spawns and merges show no effect.");
        return null;
    }

    // ---- Queries ----

    /// <summary>Tile (x, y) of a team's half. A position outside the grid is a caller's mistake and throws.</summary>
    public Tile GetTile(int team, int x, int y)
    {
        if ((uint)x >= (uint)column || (uint)y >= (uint)row)
            throw new ArgumentOutOfRangeException(nameof(x), "Tile (" + x + ", " + y + ") is outside the " + column + "x" + row + " board.");
        return grids[team][x + y * column];
    }

    public bool isEmpty(int team, int x, int y) => GetTile(team, x, y).isEmpty();

    public bool isFull(int team) => avaliableGrids[team].Count == 0;

    public Mergable? GetMergeable(int team, int x, int y) => GetTile(team, x, y).tileUnit;

    /// <summary>
    /// The free tile for a new unit: rows tried from <paramref name="row"/> outward (same, back, front, ...), and in
    /// each row the columns from the middle outward. Only rows within columns ÷ 2 of the start are searched;
    /// (-1, -1) when none of them has a free tile.
    /// </summary>
    public Vector2Int getTileIndexFromMiddle(int team, int row) => search?.FromMiddle(team, row) ?? Vector2Int.None;

    /// <summary>
    /// As <see cref="getTileIndexFromMiddle"/>, then every other row by its distance from <paramref name="row"/>,
    /// so a free tile is always found while there is one.
    /// </summary>
    public Vector2Int FindFreeTile(int team, int row) => search?.Anywhere(team, row) ?? Vector2Int.None;

    // ---- Placing units ----

    /// <summary>Puts a unit of the record on tile (x, y), which must be empty, and takes the tile off the free list.</summary>
    public Mergable? Spawn(int team, int x, int y, MergeableData mergeableData)
    {
        var tile = GetTile(team, x, y);
        var unit = tile.Spawn(mergeableData, team);
        // A unit that could not be made leaves its tile free.
        if (unit != null) avaliableGrids[team].Remove(tile);
        return unit;
    }

    /// <summary>A bought or given unit: its level-1 record on the free player tile nearest the middle.</summary>
    public void onSpawnUnit(UnitType unitType)
    {
        if (isFull(Team.Player)) return;
        var record = unitType.GetByLevel(0);
        var at = FindFreeTile(Team.Player, record.type);
        if (at == Vector2Int.None) return;
        var unit = Spawn(Team.Player, at.x, at.y, record);
        if (unit == null) return;
        Play(Sspawn);
        PlaceEffect(spawnParticleTemplate, unit.Transform.Position);
    }

    public void onMergeDone(Tile origin, Tile aim)
    {
        MarkFree(origin);
        MarkTaken(aim);
        PlaceEffect(mergeParticleTemplate, aim.Pos);
    }

    // A drag still under way when the fight starts ends as a refused drop, before any unit moves: a merge
    // after the start would leave a unit out of the fight and rewrite the save mid-fight.
    void onStartGame()
    {
        mechanicEnabled = false;
        RefuseCarry();
        if (!IsDragging || dragOrigin == null || dragUnit == null) return;
        drag!.Stop();
        drag = null;
        // The hovered tile lets go of its highlight; the origin flashes the refusal.
        EventManager.Fire_onTileCheck(dragUnit, dragOrigin);
        dragOrigin.MergeFail(dragUnit, dragOrigin);
        dragUnit.Transform.KillTweens(complete: true);
        dragOrigin = null;
        dragUnit = null;
        EventManager.Fire_onMergeableMoved();
    }

    internal void MarkFree(Tile tile)
    {
        var free = avaliableGrids[tile.team];
        if (!free.Contains(tile)) free.Insert(0, tile);
    }

    internal void MarkTaken(Tile tile) => avaliableGrids[tile.team].Remove(tile);

    static void PlaceEffect(string? template, Vector3 at)
    {
        if (template == null) return;
        var fx = Resources.Instantiate(template);
        if (fx == null) return;
        fx.Transform.Position = at;
        fx.Transform.Rotation = Quaternion.Identity;
    }

    void Play(AudioClip? clip)
    {
        if (clip != null && mAudioSource != null && mAudioSource.IsActiveAndEnabled) mAudioSource.PlayOneShot(clip);
    }

    // ---- Dragging ----

    protected override void Update()
    {
        if (!mechanicEnabled || !Input.PointerDown || IsDragging || IsCarrying) return;
        // A press on the interface belongs to the interface, even over the board.
        if (UiRaycaster.IsPointerOverUi(Input.PointerPosition)) return;
        if (!TileRaycast()) return;
        var tile = HitTile();
        if (tile == null || tile.team != Team.Player || tile.isEmpty()) return;
        var unit = tile.tileUnit!;
        // A unit still settling from its last drop or merge is taken as it will end.
        unit.Transform.KillTweens(complete: true);
        // The tiles hear of the pick-up before the drag's first step: a press and release within one
        // frame ends the drag inside that step, and the unit must already be lifted for it to go home.
        EventManager.Fire_onTileClicked(tile);
        dragOrigin = tile;
        dragUnit = unit;
        drag = StartSequence(PickCR(tile, unit));
    }

    /// <summary>Casts the pointer ray from the main camera against the tiles; the ray and hit are kept in cameraRay and hitinfo.</summary>
    public bool TileRaycast()
    {
        var cam = MainCamera();
        if (cam == null) return false;
        cameraRay = cam.ScreenPointToRay(Input.PointerPosition);
        return Physics.Raycast(cameraRay, out hitinfo, RayLength, tileLayer, QueryTriggers.Collide);
    }

    Tile? HitTile() => hitinfo.Collider == null ? null : hitinfo.GameObject.GetComponentInParent<Tile>();

    Camera? MainCamera()
    {
        if (mainCamera == null || !mainCamera.IsActiveAndEnabled || mainCamera.GameObject.Tag != Camera.MainTag)
            mainCamera = Camera.Main;
        return mainCamera;
    }

    /// <summary>The drag: the unit follows the pointer over the tiles until release, then is dropped on the last tile hovered.</summary>
    public IEnumerator PickCR(Tile originTile, Mergable unit)
    {
        Play(Stake);
        HapticsManager.Vibrate();
        Tile? hovered = null;
        var lift = new Vector3(0f, dragLift, 0f);
        Tile? hitTile;
        bool overStrip;
        while (true)
        {
            // A release and a new press within one frame still ends this drag.
            bool held = Input.PointerHeld && !Input.PointerUp;
            // The card strip takes the drop before any tile behind it: there the unit is sold.
            overStrip = OffBoardDrop is { } strip && strip.IsOver(Input.PointerPosition);
            hitTile = !overStrip && TileRaycast() ? HitTile() : null;
            if (!held) break;
            if (overStrip)
            {
                foreach (var tile in grids[Team.Player]) tile.ClearHover();
            }
            else if (hitTile != null)
            {
                unit.Transform.Position = hitinfo.Point + lift;
                hovered = hitTile;
                EventManager.Fire_onTileCheck(unit, hovered);
            }
            yield return null;
        }

        if (overStrip)
        {
            // A unit that may not be sold (the last one) goes home.
            if (OffBoardDrop?.TryTake(this, unit, originTile, Input.PointerPosition) != true)
                originTile.MergeFail(unit, originTile);
            HapticsManager.Vibrate();
            EventManager.Fire_onMergeableMoved();
            yield break;
        }
        if (hitTile != null) hovered = hitTile;
        // Only reachable if no tile was ever under the pointer: the unit goes home.
        if (hovered != null) hovered.CheckMerge(unit, originTile);
        else originTile.MergeFail(unit, originTile);
        HapticsManager.Vibrate();
        EventManager.Fire_onMergeableMoved();
    }
}
