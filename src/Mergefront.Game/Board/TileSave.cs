using System.Globalization;
using System.Text;
using Mergefront.Engine;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;

namespace Mergefront.Game.Board;

// Listens: onMerged, onSpawnUnit, onMergeableMoved (subscribed at creation, let go when destroyed). Fires: nothing.
// Keeps the player's half of the board in the preferences store as one line, "x,y,ID;" per occupied tile,
// rewritten in the commit of the frame of every spawn, merge and drag (with the payment and price counter of a
// purchase, so a stop never keeps one without the other), and rebuilds the half from it when a level starts.
public class TileSave : Component
{
    public const string KEY = "TileSaveData";
    // Text that could not be restored is kept here, one copy per line, so a damaged save is never lost
    // when the next save replaces it.
    public const string UNREAD_KEY = "TileSaveData.unread";

    // Returned by the store when the key holds something other than a text.
    static readonly string NotText = new('\0', 1);

    public TileManager? tileM;

    // How many skipped records a restore quotes, and how much of each.
    const int ReportedRecords = 5;
    const int QuotedLength = 40;

    readonly Action<Mergable> onMergedHandler;
    readonly Action<UnitType> onSpawnHandler;
    readonly Action onMovedHandler;
    readonly Action commitWriter;
    Preferences? store;
    bool dirty;

    public TileSave()
    {
        onMergedHandler = _ => SaveTile();
        onSpawnHandler = _ => SaveTile();
        onMovedHandler = SaveTile;
        commitWriter = WritePending;
    }

    protected override void Awake()
    {
        EventManager.onMerged += onMergedHandler;
        EventManager.onSpawnUnit += onSpawnHandler;
        EventManager.onMergeableMoved += onMovedHandler;
        store = EngineRuntime.Current?.Preferences;
        store?.AddCommitWriter(commitWriter);
    }

    protected override void OnDestroy()
    {
        EventManager.onMerged -= onMergedHandler;
        EventManager.onSpawnUnit -= onSpawnHandler;
        EventManager.onMergeableMoved -= onMovedHandler;
        store?.RemoveCommitWriter(commitWriter);
    }

    /// <summary>
    /// Saves the board in this frame's commit, once every handler of this moment has run and merged units are gone:
    /// the board then lands in the same transaction as the coins and price counter of the purchase that filled it.
    /// </summary>
    public void SaveTile()
    {
        tileM ??= TileManager.Instance;
        if (!IsActiveAndEnabled) return;
        dirty = true;
    }

    void WritePending()
    {
        if (!dirty) return;
        dirty = false;
        tileM ??= TileManager.Instance;
        if (tileM == null || !tileM.GameObject.IsAlive())
        {
            Log.Warning("TileSave: no board in the scene; nothing saved.");
            return;
        }
        SaveTiles(tileM);
    }

    public static bool IsSaveDataExists() => Prefs.HasKey(KEY);

    /// <summary>
    /// The save text of the player's half now: column by column, each column from row 0 up. A unit being carried
    /// is saved on the tile it was lifted from: that is where it goes back to if the drag never ends.
    /// </summary>
    public static string Format(TileManager tileM)
    {
        var text = new StringBuilder(16 * tileM.column * tileM.row);
        for (int x = 0; x < tileM.column; x++)
            for (int y = 0; y < tileM.row; y++)
            {
                var unit = tileM.GetTile(Team.Player, x, y).HomeUnit;
                if (unit == null) continue;
                int id = unit.ID;
                text.Append(x.ToString(CultureInfo.InvariantCulture)).Append(',')
                    .Append(y.ToString(CultureInfo.InvariantCulture)).Append(',')
                    .Append(id.ToString(CultureInfo.InvariantCulture)).Append(';');
            }
        return text.ToString();
    }

    /// <summary>Writes the player's half now, replacing the stored text (an empty half stores the empty text).</summary>
    public static void SaveTiles(TileManager tileM)
    {
        ArgumentNullException.ThrowIfNull(tileM);
        Prefs.SetString(KEY, Format(tileM));
    }

    /// <summary>
    /// Rebuilds the player's half from the stored text, with no event, sound or effect. Records that are malformed,
    /// name no catalogue unit, lie outside the board or on a taken tile are skipped with a warning; the others are
    /// restored, and the whole text is copied to <see cref="UNREAD_KEY"/> so the next save loses nothing.
    /// Returns how many units were restored.
    /// </summary>
    public static int RestoreTiles(TileManager tileM)
    {
        ArgumentNullException.ThrowIfNull(tileM);
        if (!Prefs.HasKey(KEY)) return 0;
        string text = Prefs.GetString(KEY, NotText);
        if (ReferenceEquals(text, NotText))
        {
            // Stored as a number by something else: nothing to restore, but the value is kept.
            string value = Prefs.GetInt(KEY).ToString(CultureInfo.InvariantCulture) + " / "
                + Prefs.GetFloat(KEY).ToString(CultureInfo.InvariantCulture);
            Log.Warning("TileSave: the saved board is a number (" + value + "), not a text; nothing restored.");
            KeepUnread("(number) " + value);
            return 0;
        }
        int restored = 0, skipped = 0;
        foreach (var piece in text.Split(';'))
        {
            if (piece.Length == 0) continue;
            string? problem = Restore(tileM, piece);
            if (problem == null) { restored++; continue; }
            // A save blown up to thousands of records is told in a few lines, not one a record.
            if (++skipped <= ReportedRecords)
                Log.Warning("TileSave: skipped record \"" + LogText.Quote(piece, QuotedLength) + "\" of the saved board: " + problem + ".");
        }
        if (skipped > ReportedRecords)
            Log.Warning("TileSave: " + (skipped - ReportedRecords) + " more records of the saved board were skipped ("
                + skipped + " in all, " + restored + " restored).");
        if (skipped > 0) KeepUnread(text);
        return restored;
    }

    // Null when the record's unit is on the board, otherwise why it is not.
    static string? Restore(TileManager tileM, string piece)
    {
        if (!TryParse(piece, out int x, out int y, out int id)) return "it is not \"column,row,identity\" in digits";
        if (x >= tileM.column || y >= tileM.row)
            return "tile (" + x + ", " + y + ") is outside the " + tileM.column + "x" + tileM.row + " board";
        var record = UnitList.GetUnitByID(id);
        if (record == null) return "no unit in the catalogue has identity " + id;
        if (!tileM.isEmpty(Team.Player, x, y)) return "tile (" + x + ", " + y + ") already holds a unit";
        if (tileM.Spawn(Team.Player, x, y, record) == null) return record.Name + " could not be made";
        return null;
    }

    static bool TryParse(string piece, out int x, out int y, out int id)
    {
        x = y = id = 0;
        var fields = piece.Split(',');
        return fields.Length == 3
            && int.TryParse(fields[0], NumberStyles.None, CultureInfo.InvariantCulture, out x)
            && int.TryParse(fields[1], NumberStyles.None, CultureInfo.InvariantCulture, out y)
            && int.TryParse(fields[2], NumberStyles.None, CultureInfo.InvariantCulture, out id);
    }

    // Appends, never replaces: an earlier damaged copy stays. The same text restored twice is kept once.
    static void KeepUnread(string text)
    {
        string kept = Prefs.GetString(UNREAD_KEY);
        foreach (var line in kept.Split('\n'))
            if (line == text) return;
        Prefs.SetString(UNREAD_KEY, kept.Length == 0 ? text : kept + "\n" + text);
    }
}
