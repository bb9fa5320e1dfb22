using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;
using Mergefront.Game.Motion;

namespace Mergefront.Game.Board;

// Listens: onTileSelected, onTileCheck (subscribed in Prepare, let go when destroyed). Fires: onMergeDone.
// One cell of the board: its side, the unit standing on it, and the highlight a drag lights.
public class Tile : Component
{
    public const float MoveTime = 0.15f;
    public const float FailFlashTime = 0.3f;

    // Pure, opaque: the highlight says yes or no, nothing in between.
    public static readonly Color AcceptColor = new(0f, 1f, 0f, 1f);
    public static readonly Color RefuseColor = new(1f, 0f, 0f, 1f);

    // Scene settings, set by the tile template.
    public GameObject? tileIndicator;
    public SpriteRenderer? spriteRenderer;
    public AudioClip? Sput;
    public AudioClip? Smerge;
    public AudioClip? SfailMerge;

    /// <summary>The unit standing on the tile; set only by the board.</summary>
    public Mergable? tileUnit { get; internal set; }

    /// <summary>Team.Player or Team.Enemy; set only by the board.</summary>
    public int team { get; private set; }

    AudioSource? mAudioSource;
    Transform? mT;
    // The unit a drag lifted off this tile, until that drag ends: dropping it back here only puts it home,
    // so the highlight neither calls it a good drop nor a refused one.
    Mergable? liftedUnit;
    SequenceHandle? flashOff;
    readonly Action hideHighlight;

    // The board that built this tile; the free-tile lists live there.
    internal TileManager? board;

    public Tile()
    {
        hideHighlight = HideHighlight;
    }

    public Vector3 Pos => (mT ?? Transform).Position;

    public SpriteRenderer? SpriteRenderer_ => spriteRenderer;

    /// <summary>Column and row on its half, set by the board when it builds the tile.</summary>
    public Vector2Int Index { get; internal set; } = Vector2Int.None;

    public Tile Prepare(int team)
    {
        mT = Transform;
        mAudioSource = GetComponent<AudioSource>();
        this.team = team;
        if (team == Team.Enemy) tileIndicator?.SetActive(false);
        EventManager.onTileSelected += onTileClicked;
        EventManager.onTileCheck += onTileCheck;
        return this;
    }

    /// <summary>True when no unit stands here, or the one that stood here has been destroyed.</summary>
    public bool isEmpty() => tileUnit == null || !tileUnit.GameObject.IsAlive();

    /// <summary>The unit standing here, or the one a drag carries from here: what a save or a dump puts on this tile.</summary>
    public Mergable? HomeUnit
    {
        get
        {
            if (!isEmpty()) return tileUnit;
            return liftedUnit != null && liftedUnit.GameObject.IsAlive() ? liftedUnit : null;
        }
    }

    /// <summary>True while a drag carries this tile's unit: the tile looks empty but is still that unit's home.</summary>
    public bool IsDragOrigin => liftedUnit != null;

    /// <summary>Instances the record's unit on this tile, facing along the world axes, and holds it.</summary>
    public Mergable? Spawn(MergeableData mergeableData, int team)
    {
        ArgumentNullException.ThrowIfNull(mergeableData);
        var obj = Resources.Instantiate(mergeableData.Template);
        if (obj == null) return null; // the registry has logged why
        var unit = obj.GetComponent<Mergable>();
        if (unit == null)
        {
            Log.Error("Tile.Spawn: template '" + mergeableData.Template + "' has no Mergable; " + mergeableData.Name + " was not placed.");
            obj.Destroy();
            return null;
        }
        obj.Transform.Position = Pos;
        obj.Transform.Rotation = Quaternion.Identity;
        unit.Prepare(mergeableData, team);
        tileUnit = unit;
        return unit;
    }

    /// <summary>The drop of <paramref name="incomingUnit"/>, dragged from <paramref name="origin"/>, on this tile. True when accepted.</summary>
    public bool CheckMerge(Mergable incomingUnit, Tile origin)
    {
        origin.liftedUnit = null;
        // Back on its own tile is a refused drop too: the unit goes back and the tile flashes red.
        if (ReferenceEquals(this, origin) || team != origin.team)
        {
            MergeFail(incomingUnit, origin);
            return false;
        }

        if (isEmpty())
        {
            tileUnit = incomingUnit;
            origin.tileUnit = null;
            var manager = Board;
            manager?.MarkFree(origin);
            manager?.MarkTaken(this);
            incomingUnit.Transform.TweenMove(Pos, MoveTime).SetEase(Ease.OutQuad);
            SetHighlight(false);
            Play(Sput);
            return true;
        }

        if (tileUnit!.CanMerge(incomingUnit))
        {
            var merged = tileUnit.Merge(incomingUnit, this);
            if (merged != null)
            {
                tileUnit = merged;
                origin.tileUnit = null;
                SetHighlight(false);
                Play(Smerge);
                EventManager.Fire_onMergeDone(origin, this);
                return true;
            }
        }

        MergeFail(incomingUnit, origin);
        return false;
    }

    /// <summary>A refused drop: the unit goes back to its tile and this tile flashes red (a fight starting mid-drag refuses even its own tile).</summary>
    public void MergeFail(Mergable incomingUnit, Tile origin)
    {
        origin.liftedUnit = null;
        origin.tileUnit = incomingUnit;
        StopFlash();
        SetHighlight(true, RefuseColor);
        flashOff = VeskEngine.Delay(FailFlashTime, hideHighlight);
        Play(SfailMerge);
        incomingUnit.Transform.TweenMove(origin.Pos, MoveTime).SetEase(Ease.OutQuad);
    }

    /// <summary>The unit lifted off this tile is put back on it, quietly: no refusal, nothing lit.</summary>
    internal void PutBack(Mergable unit)
    {
        liftedUnit = null;
        tileUnit = unit;
        if (!Flashing) SetHighlight(false);
        unit.Transform.TweenMove(Pos, MoveTime).SetEase(Ease.OutQuad);
    }

    /// <summary>The unit carried from this tile has left the board (sold on the card strip): the tile is free.</summary>
    internal void Release(Mergable unit)
    {
        if (ReferenceEquals(liftedUnit, unit)) liftedUnit = null;
        if (ReferenceEquals(tileUnit, unit)) tileUnit = null;
        Board?.MarkFree(this);
    }

    /// <summary>The carried unit is over no tile (over the card strip): the hover highlight goes out.</summary>
    internal void ClearHover()
    {
        if (!Flashing) SetHighlight(false);
    }

    /// <summary>A drag began on <paramref name="tile"/>: if it is this one, the unit is lifted off.</summary>
    public void onTileClicked(Tile tile)
    {
        if (!ReferenceEquals(tile, this)) return;
        liftedUnit = tileUnit;
        tileUnit = null;
    }

    /// <summary>
    /// While dragging: only the hovered tile lights, green for a drop it would take, red for one it would refuse;
    /// the unit's own tile stays unlit while hovered (the red flash of the refusal comes only if it is let go there).
    /// </summary>
    public void onTileCheck(Mergable unit, Tile aim)
    {
        if (!ReferenceEquals(aim, this))
        {
            if (spriteRenderer != null && spriteRenderer.Enabled && !Flashing) spriteRenderer.Enabled = false;
            return;
        }
        StopFlash();
        if (IsHomeOf(unit)) SetHighlight(false);
        else SetHighlight(true, WouldAccept(unit) ? AcceptColor : RefuseColor);
    }

    // The tile the unit came from: still holding it on the drag's first frame, empty after.
    bool IsHomeOf(Mergable unit) => ReferenceEquals(tileUnit, unit) || ReferenceEquals(liftedUnit, unit);

    /// <summary>What <see cref="CheckMerge"/> would answer for <paramref name="unit"/> dropped here now.</summary>
    public bool WouldAccept(Mergable unit)
    {
        if (unit.team != team) return false;
        // Its own tile takes nothing: a drop there is refused.
        if (IsHomeOf(unit)) return false;
        return isEmpty() || tileUnit!.CanMerge(unit);
    }

    // Tiles live as long as the board; a board torn down before its scene leaves no handler behind.
    protected override void OnDestroy()
    {
        EventManager.onTileSelected -= onTileClicked;
        EventManager.onTileCheck -= onTileCheck;
    }

    TileManager? Board => board ?? TileManager.Instance;

    // The red flash of a refused drop holds for its 0.3 s even while another tile is hovered.
    bool Flashing => flashOff != null && flashOff.IsRunning;

    void SetHighlight(bool on, Color color = default)
    {
        if (spriteRenderer == null) return;
        if (on) spriteRenderer.Color = color;
        spriteRenderer.Enabled = on;
    }

    void HideHighlight()
    {
        flashOff = null;
        SetHighlight(false);
    }

    // A new hover or a new refusal takes over the highlight from a pending flash.
    void StopFlash()
    {
        if (flashOff == null) return;
        flashOff.Stop();
        flashOff = null;
    }

    void Play(AudioClip? clip)
    {
        if (clip != null && mAudioSource != null && mAudioSource.IsActiveAndEnabled) mAudioSource.PlayOneShot(clip);
    }
}
