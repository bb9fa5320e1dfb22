using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Mergefront.Engine;

/// <summary>
/// The player's preferences in <c>&lt;data dir&gt;/preferences.db</c>: one row per key, every frame's
/// changes in one transaction, WAL journal with a synced commit so neither a killed process nor a
/// power cut loses a committed frame or leaves half of one. A damaged file is moved aside, never
/// overwritten, and a fresh store starts in its place.
/// </summary>
public sealed class SqlitePreferencesBackend : IPreferencesBackend
{
    /// <summary>Name of the store inside the data directory.</summary>
    public const string FileName = "preferences.db";

    const string UpsertSql =
        "INSERT INTO preferences(key, type, value) VALUES($key, $type, $value) " +
        "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value";

    readonly SqliteConnection connection;
    readonly SqliteCommand upsert;
    readonly SqliteCommand delete;
    readonly SqliteCommand deleteAll;
    readonly SqliteParameter upsertKey, upsertType, upsertValue, deleteKey;
    bool disposed;

    /// <summary>
    /// Opens (or creates) the store in <paramref name="dataDir"/>. <paramref name="utcNow"/> stamps the name a
    /// damaged file is moved aside under. With <paramref name="syncEveryCommit"/> false a commit survives a
    /// killed process but not a power cut, for a little less work per frame.
    /// Throws <see cref="SqliteException"/>, <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>
    /// when the file cannot be used at all; <see cref="PreferencesStore.Open"/> then falls back to memory.
    /// </summary>
    public SqlitePreferencesBackend(string dataDir, Func<DateTime>? utcNow = null, bool syncEveryCommit = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDir);
        Directory.CreateDirectory(dataDir);
        FilePath = Path.Combine(dataDir, FileName);

        string? problem = File.Exists(FilePath) ? Inspect() : null;
        if (problem != null)
        {
            MovedAsidePath = PreferencesFileRescue.MoveAside(FilePath, problem, utcNow ?? DefaultClock);
            DamageReason = problem;
        }
        connection = OpenConnection(FilePath, SqliteOpenMode.ReadWriteCreate);

        try
        {
            Configure(syncEveryCommit);
            upsert = Prepare(UpsertSql, "$key", "$type", "$value");
            delete = Prepare("DELETE FROM preferences WHERE key = $key", "$key");
            deleteAll = Prepare("DELETE FROM preferences");
            (upsertKey, upsertType, upsertValue) = (upsert.Parameters[0], upsert.Parameters[1], upsert.Parameters[2]);
            deleteKey = delete.Parameters[0];
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    // The only wall-clock read of the engine: it names a moved-aside file, never drives the game.
#pragma warning disable RS0030
    static DateTime DefaultClock() => DateTime.UtcNow;
#pragma warning restore RS0030

    /// <summary>Full path of the database file.</summary>
    public string FilePath { get; }

    /// <summary>Where a damaged file found at start was moved, or null when the file was sound.</summary>
    public string? MovedAsidePath { get; }

    /// <summary>Why the file found at start was moved aside, or null.</summary>
    public string? DamageReason { get; }

    /// <summary>The journal mode SQLite accepted ("wal" unless the file system cannot share memory).</summary>
    public string JournalMode { get; private set; } = "";

    static SqliteConnection OpenConnection(string path, SqliteOpenMode mode)
    {
        var text = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            // Unpooled so Dispose really closes the file (and a damaged one can be moved aside).
            Pooling = false,
            // A lock held by another copy of the game must not freeze a frame for the default 30 s.
            DefaultTimeout = 1,
        }.ToString();
        var c = new SqliteConnection(text);
        try
        {
            c.Open();
        }
        catch
        {
            c.Dispose();
            throw;
        }
        return c;
    }

    // Read-only, so that looking at a damaged file cannot change it: a writable connection would fold
    // or delete its journal on close. Errors that say nothing about damage (a lock, a journal only a
    // writer may roll back) are left to the writable open that follows.
    string? Inspect()
    {
        try
        {
            using var c = OpenConnection(FilePath, SqliteOpenMode.ReadOnly);
            return PreferencesFileRescue.Inspect(c);
        }
        catch (SqliteException e) when (PreferencesFileRescue.IsDamage(e))
        {
            return PreferencesFileRescue.Describe(e);
        }
        catch (SqliteException)
        {
            return null;
        }
    }

    void Configure(bool syncEveryCommit)
    {
        JournalMode = (Scalar("PRAGMA journal_mode=WAL") as string ?? "").ToLowerInvariant();
        if (JournalMode != "wal")
            Log.Warning($"Preferences: {FilePath} runs in journal mode '{JournalMode}' (WAL unavailable here).");
        Execute(syncEveryCommit ? "PRAGMA synchronous=FULL" : "PRAGMA synchronous=NORMAL");
        Execute("CREATE TABLE IF NOT EXISTS preferences(key TEXT PRIMARY KEY, type TEXT NOT NULL, value)");
    }

    object? Scalar(string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    void Execute(string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    SqliteCommand Prepare(string sql, params string[] parameterNames)
    {
        var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        // No declared type: each value binds as what it is (integer, real or text).
        foreach (var name in parameterNames) cmd.Parameters.Add(new SqliteParameter { ParameterName = name });
        cmd.Prepare();
        return cmd;
    }

    /// <inheritdoc />
    public IReadOnlyDictionary<string, PreferenceValue> LoadAll()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var result = new Dictionary<string, PreferenceValue>();
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT key, type, value FROM preferences";
        var unreadable = new List<(string Key, string Text, string Why)>();
        using (var reader = cmd.ExecuteReader())
        {
            while (reader.Read())
            {
                if (reader.IsDBNull(0)) continue;
                string key = Convert.ToString(reader.GetValue(0), CultureInfo.InvariantCulture) ?? "";
                string? type = reader.IsDBNull(1) ? null : Convert.ToString(reader.GetValue(1), CultureInfo.InvariantCulture);
                object stored = reader.GetValue(2);
                if (PreferenceRow.TryParse(type, stored, out var value, out var why)) { result[key] = value; continue; }
                unreadable.Add((key, PreferenceRow.AsText(stored), why));
            }
        }
        KeepUnreadable(unreadable, result);
        return result;
    }

    // A row the game cannot read would be replaced by its next write: its value is copied under a key of its
    // own first ("KEY.unread", then .unread2 ...), so nothing the player had is lost.
    void KeepUnreadable(List<(string Key, string Text, string Why)> rows, Dictionary<string, PreferenceValue> result)
    {
        if (rows.Count == 0) return;
        var taken = new HashSet<string>(result.Keys, StringComparer.Ordinal);
        foreach (var row in rows) taken.Add(row.Key);
        var copies = new List<PreferenceChange>(rows.Count);
        foreach (var (key, text, why) in rows)
        {
            string skipped = $"Preferences: skipped key '{LogText.Quote(key)}' in {FilePath}: {why}";
            string aside = key + ".unread";
            bool kept = false;
            for (int n = 2; taken.Contains(aside); n++)
            {
                // Found again at the next start, before the game wrote the key: it is kept already.
                if (result.TryGetValue(aside, out var earlier) && earlier.Text == text) { kept = true; break; }
                aside = key + ".unread" + n;
            }
            if (kept)
            {
                Log.Warning($"{skipped}; its value is kept as '{LogText.Quote(aside)}'.");
                continue;
            }
            taken.Add(aside);
            copies.Add(new PreferenceChange(aside, PreferenceValue.Of(text)));
            Log.Warning($"{skipped}; its value is copied to '{LogText.Quote(aside)}'.");
        }
        if (copies.Count == 0) return;
        try
        {
            Commit(copies);
            foreach (var c in copies) result[c.Key!] = c.Value!.Value;
        }
        catch (SqliteException e)
        {
            Log.Warning($"Preferences: the unreadable values could not be copied aside ({e.Message}); they stay as they are.");
        }
    }

    /// <inheritdoc />
    public void Commit(IReadOnlyList<PreferenceChange> changes)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (changes.Count == 0) return;
        // Disposing an uncommitted transaction rolls it back: a failed frame leaves the file as it was.
        using var tx = connection.BeginTransaction();
        upsert.Transaction = tx;
        delete.Transaction = tx;
        deleteAll.Transaction = tx;
        for (int i = 0; i < changes.Count; i++)
        {
            var change = changes[i];
            if (change.IsDeleteAll)
            {
                deleteAll.ExecuteNonQuery();
            }
            else if (change.Value is { } v)
            {
                upsertKey.Value = change.Key;
                upsertType.Value = PreferenceRow.TypeName(v.Type);
                upsertValue.Value = PreferenceRow.Stored(v);
                upsert.ExecuteNonQuery();
            }
            else
            {
                deleteKey.Value = change.Key;
                delete.ExecuteNonQuery();
            }
        }
        tx.Commit();
    }

    /// <summary>Folds the journal back into the file and closes it.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        try
        {
            if (JournalMode == "wal") Execute("PRAGMA wal_checkpoint(TRUNCATE)");
        }
        catch (SqliteException e)
        {
            // Everything committed is already in the journal; the next open folds it back.
            Log.Warning($"Preferences: could not fold the journal of {FilePath} back ({e.Message}).");
        }
        upsert.Dispose();
        delete.Dispose();
        deleteAll.Dispose();
        connection.Dispose();
    }
}
