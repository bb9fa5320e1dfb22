using Microsoft.Data.Sqlite;

namespace Mergefront.Engine;

/// <summary>Opens the player's preferences for the host.</summary>
public static class PreferencesStore
{
    /// <summary>
    /// The SQLite store in <paramref name="dataDir"/>; if the file cannot be opened at all (permissions, a
    /// lock, a full disk) it reports why and returns an in-memory store so the game still runs.
    /// </summary>
    public static IPreferencesBackend Open(string dataDir, Func<DateTime>? utcNow = null)
    {
        // SQLite writes through a link; the store and its journals are the game's own files, so a link is never
        // written. The progress it leads to is still loaded, and left as it is.
        string? link = new[] { "", "-wal", "-shm" }.Select(s => Path.Combine(dataDir, SqlitePreferencesBackend.FileName + s))
            .FirstOrDefault(Platform.OwnedPaths.IsLink);
        if (link != null)
        {
            var saved = SqlitePreferencesBackend.ReadOnlySnapshot(dataDir);
            PreferencesFileRescue.Report($"Preferences: {link} is a link, which the game does not write through: "
                + (saved != null ? "your progress is loaded, but this run's progress cannot be saved." : "this run keeps them in memory only."));
            return new MemoryPreferencesBackend(saved);
        }
        // A store file with other hard links (a copy made with cp -al) is one file in two folders: two games would write
        // one store. It becomes this folder's own file first; where that cannot be done it is read, never written.
        string? shared = new[] { "", "-wal", "-shm" }.Select(s => Path.Combine(dataDir, SqlitePreferencesBackend.FileName + s))
            .FirstOrDefault(p => File.Exists(p) && Platform.FileIdentity.Of(p) is { Links: > 1 });
        if (shared != null)
        {
            if (SqlitePreferencesBackend.MakeOwnCopy(dataDir, out string? why))
            {
                Log.Warning($"Preferences: {shared} had other hard links (as a copy made with cp -al has), so another folder "
                    + "shared this store: it is now a file of this folder's own; the other names keep the store as it was.");
            }
            else
            {
                var saved = SqlitePreferencesBackend.ReadOnlySnapshot(dataDir);
                PreferencesFileRescue.Report($"Preferences: {shared} has other hard links (another folder shares this store) and "
                    + $"could not be made a file of its own ({why}), so the game does not write it: "
                    + (saved != null ? "your progress is loaded, but this run's progress cannot be saved." : "this run keeps them in memory only."));
                return new MemoryPreferencesBackend(saved);
            }
        }
        try
        {
            return new SqlitePreferencesBackend(dataDir, utcNow);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            string path = Path.Combine(dataDir, SqlitePreferencesBackend.FileName);
            // A store that can still be read (a read-only file or folder) gives the player their progress back.
            if (SqlitePreferencesBackend.ReadOnlySnapshot(dataDir) is { } saved)
            {
                PreferencesFileRescue.Report(
                    $"Preferences in {path} can be read but not written ({OneLine(e.Message)}): your progress is loaded, "
                    + "but this run's progress cannot be saved.");
                return new MemoryPreferencesBackend(saved);
            }
            PreferencesFileRescue.Report(
                $"Preferences cannot be stored in {path} ({OneLine(e.Message)}); this run keeps them in memory only.");
            return new MemoryPreferencesBackend();
        }
    }

    /// <summary><see cref="Open"/> wrapped in the engine's <see cref="Preferences"/>.</summary>
    public static Preferences OpenPreferences(string dataDir, Func<DateTime>? utcNow = null) =>
        new(Open(dataDir, utcNow));

    static string OneLine(string s) => s.ReplaceLineEndings(" ").Trim();
}
