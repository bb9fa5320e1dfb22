using Mergefront.Engine;
using Mergefront.Engine.Platform;
using Microsoft.Data.Sqlite;

namespace Mergefront.Desktop.Hosting;

/// <summary>
/// What a run does when its data folder or store is pulled from under it (the watch tells): all of the progress is in
/// memory, so it is written again, into a new folder or store at the same place with the lock taken again, or, where
/// another store now stands there or that fails, into a folder beside it, and the run stops with one line.
/// </summary>
internal sealed class StoreMend : IDisposable
{
    // Stores whose files went from under the game: never closed, as closing one could touch the file now at its name.
    static readonly List<IPreferencesBackend> abandoned = new();

    readonly string dataDir;
    readonly Preferences preferences;
    readonly Action reopenLog;
    StoreWatch? watch;
    // A lock taken here (the run had none: a file system without locks at the start), let go with the run.
    bool ownsLock;

    public StoreMend(string dataDir, StoreWatch watch, Preferences preferences, Action reopenLog)
    {
        this.dataDir = dataDir;
        this.watch = watch;
        this.preferences = preferences;
        this.reopenLog = reopenLog;
    }

    /// <summary>The run's lock on its data folder; taken again on a folder made anew.</summary>
    public DataDirectoryLock? Lock { get; set; }

    /// <summary>True once the loss could not be mended: the run stops.</summary>
    public bool MustStop { get; private set; }

    /// <summary>The watch's look, at once.</summary>
    public void CheckNow() => watch?.Check();

    /// <summary>
    /// Once a frame: if the watch has seen the folder or its store go from under the game, the progress (all of it is
    /// in memory) is written back into a new folder or store at the same path, with the lock taken again; where
    /// another store now stands there, or writing back fails, it is written to a folder beside (or in the temporary
    /// folder), one line says what happened and where it is, and the run stops.
    /// </summary>
    public void Follow()
    {
        if (watch == null || MustStop) return;
        var loss = watch.Loss;
        if (loss == StoreLoss.None) return;
        string what = loss switch
        {
            StoreLoss.FolderGone => "was deleted or moved away while the game ran",
            StoreLoss.FolderRemade => "was deleted and made again while the game ran",
            StoreLoss.FolderReplaced => "was replaced, while the game ran, by another folder with a store of its own",
            StoreLoss.StoreGone => $"lost its {SqlitePreferencesBackend.FileName} while the game ran",
            _ => $"got another {SqlitePreferencesBackend.FileName} in place of the game's while it ran",
        };
        string? why = null;
        if (loss is StoreLoss.FolderGone or StoreLoss.FolderRemade or StoreLoss.StoreGone && WriteBack(loss, out why))
        {
            Log.Warning($"The data folder {dataDir} {what}: this run's progress is written back into "
                + (loss == StoreLoss.StoreGone ? "a new store there" : "a new folder at the same place, locked again") + ", and the game goes on.");
            watch.Rebase();
            return;
        }
        watch.Dispose();
        watch = null;
        string? rescued = Rescue(out string? rescueWhy);
        string cause = why != null ? $", and the progress could not be written back there ({why})" : "";
        PreferencesFileRescue.Report($"mergefront: the data folder {dataDir} {what}{cause}; "
            + (rescued != null ? $"this run's progress is kept in {rescued} and the game stops."
                : $"this run's progress could not be written anywhere ({rescueWhy}) and the game stops."));
        MustStop = true;
    }

    bool WriteBack(StoreLoss loss, out string? why)
    {
        why = null;
        try
        {
            if (loss != StoreLoss.StoreGone)
            {
                bool busy;
                if (Lock != null) Lock.Retake(dataDir, out busy);
                else
                {
                    Lock = DataDirectoryLock.Take(dataDir, out busy);
                    ownsLock = Lock != null;
                }
                if (busy)
                {
                    why = "another copy of the game has started on it";
                    return false;
                }
                Directory.CreateDirectory(dataDir);
            }
            string storePath = Path.Combine(dataDir, SqlitePreferencesBackend.FileName);
            if (!OwnedPaths.Claim(dataDir, storePath, out string? moved))
            {
                why = moved;
                return false;
            }
            if (moved != null) Log.Warning(moved);
            MoveStore(new SqlitePreferencesBackend(dataDir));
            if (loss != StoreLoss.StoreGone) reopenLog();
            return true;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            why = e.Message.ReplaceLineEndings(" ").Trim();
            return false;
        }
    }

    // Beside the data folder (DIR.rescued, DIR.rescued2 ...), else in the temporary folder: the path of the store written, or null.
    string? Rescue(out string? why)
    {
        why = null;
        var places = Enumerable.Range(1, 9).Select(n => dataDir.TrimEnd('/') + ".rescued" + (n == 1 ? "" : n.ToString(System.Globalization.CultureInfo.InvariantCulture)))
            .Where(p => !Directory.Exists(p) && !File.Exists(p) && !OwnedPaths.IsLink(p)).Take(1).Cast<string?>()
            .Append(null);
        foreach (string? place in places)
        {
            try
            {
                string folder = place ?? Directory.CreateTempSubdirectory("mergefront-rescued-").FullName;
                Directory.CreateDirectory(folder);
                MoveStore(new SqlitePreferencesBackend(folder));
                return Path.Combine(folder, SqlitePreferencesBackend.FileName);
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                why = e.Message.ReplaceLineEndings(" ").Trim();
            }
        }
        return null;
    }

    void MoveStore(SqlitePreferencesBackend next)
    {
        try { abandoned.Add(preferences.MoveTo(next)); }
        catch
        {
            next.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        watch?.Dispose();
        watch = null;
        if (ownsLock) Lock?.Dispose();
    }
}
