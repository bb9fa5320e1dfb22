using Mergefront.Engine;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;

namespace Mergefront.Game.Board;

// Listens: nothing. Fires: onMerged.
// The piece that stands on a tile: a catalogue record and a side. The fighting unit derives from it.
// Two equal pieces below their type's highest level merge into one piece of the next level.
public abstract class Mergable : Component
{
    const float MergePopScale = 0.6f;
    const float MergePopTime = 0.3f;

    /// <summary>The unit's catalogue record, shared with the catalogue; null until Prepare.</summary>
    public MergeableData? mergeableData { get; private set; }

    /// <summary>Team.Player or Team.Enemy.</summary>
    public int team { get; private set; }

    public int ID => mergeableData?.ID ?? 0;
    public int level => mergeableData?.level ?? 0;
    // -1 before Prepare: no record has it, so an unprepared piece never matches another.
    public int type => mergeableData?.type ?? -1;

    public bool IsPrepared => mergeableData != null;

    /// <summary>Gives the piece its record and side; a derived unit extends it. Returns the piece itself.</summary>
    public virtual Mergable Prepare(MergeableData data, int team)
    {
        ArgumentNullException.ThrowIfNull(data);
        mergeableData = data;
        this.team = team;
        return this;
    }

    /// <summary>Same side, same type, same level, and that level below the type's highest.</summary>
    public bool CanMerge(Mergable? other)
    {
        if (other == null || ReferenceEquals(other, this) || !IsPrepared || !other.IsPrepared) return false;
        if (other.team != team || other.type != type || other.level != level) return false;
        return level < UnitList.GetUnitType(type).GetMaxLevel();
    }

    /// <summary>
    /// Called on the piece already on <paramref name="tile"/> with the dragged one: puts the next-level piece on the
    /// tile, removes both and returns the new one. Null (nothing changed) when they cannot merge or the new piece
    /// could not be made.
    /// </summary>
    public Mergable? Merge(Mergable other, Tile tile)
    {
        if (!CanMerge(other)) return null;
        var record = UnitList.GetUnitData(type, level + 1);
        var merged = tile.Spawn(record, team);
        if (merged == null) return null; // both pieces stay as they were

        GameObject.Destroy();
        other.GameObject.Destroy();

        // The new piece pops in from a little smaller than its own size.
        var t = merged.Transform;
        var size = t.LocalScale;
        t.LocalScale = size * MergePopScale;
        t.TweenScale(size, MergePopTime).SetEase(Ease.OutBack);

        EventManager.Fire_onMerged(merged);
        return merged;
    }

    public override string ToString() =>
        mergeableData == null ? Name + " (unprepared)" : Name + " " + Team.Name(team) + " #" + ID;
}
