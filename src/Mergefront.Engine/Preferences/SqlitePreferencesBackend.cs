using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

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

    // Pages the journal holds before it is folded back into the file.
    const int JournalPages = 32;

    const string UpsertSql =
        "INSERT INTO preferences(key, type, value) VALUES($key, $type, $value) " +
        "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value";

    readonly SqliteConnection connection;
    readonly SqliteCommand upsert;
    readonly SqliteCommand delete;
    readonly SqliteCommand deleteAll;
    readonly SqliteParameter upsertKey, upsertType, upsertValue, deleteKey;
    readonly sqlite3_stmt begin, commit, rollback;
    bool disposed;
    // The last commit failed: the next one that works folds the journal back.
    bool failing;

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
        // SQLite quietly opens a file it may not write read-only; every save would then fail. Said at once instead.
        if (raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
        {
            connection.Dispose();
            throw new SqliteException("the file is read-only", raw.SQLITE_READONLY);
        }

        try
        {
            Configure(syncEveryCommit);
            upsert = Prepare(UpsertSql, "$key", "$type", "$value");
            delete = Prepare("DELETE FROM preferences WHERE key = $key", "$key");
            deleteAll = Prepare("DELETE FROM preferences");
            (upsertKey, upsertType, upsertValue) = (upsert.Parameters[0], upsert.Parameters[1], upsert.Parameters[2]);
            deleteKey = delete.Parameters[0];
            begin = PrepareRaw("BEGIN IMMEDIATE");
            commit = PrepareRaw("COMMIT");
            rollback = PrepareRaw("ROLLBACK");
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
        // The journal gains a page or two every saved frame. Folded back every few dozen frames (SQLite waits for a
        // thousand pages, 4 MB) it never grows past a little room: a nearly full disk keeps the space a fold needs.
        Execute($"PRAGMA wal_autocheckpoint={JournalPages}");
        Execute($"PRAGMA journal_size_limit={JournalPages * 4096}");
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
        var unreadable = new List<(string Key, string Text, string Why)>();
        var result = ReadRows(connection, unreadable);
        KeepUnreadable(unreadable, result);
        return result;
    }

    /// <summary>
    /// Reads the store in <paramref name="dataDir"/> without writing anything, for a file this run cannot write;
    /// null when it cannot be read either.
    /// </summary>
    public static Dictionary<string, PreferenceValue>? ReadOnlySnapshot(string dataDir)
    {
        string path = Path.Combine(dataDir, FileName);
        if (!File.Exists(path)) return null;
        return Snapshot(path, path) ?? ImmutableSnapshot(path);
    }

    /// <summary>
    /// Replaces the store's name in <paramref name="dataDir"/> by a copy of its own (journal included), leaving the
    /// file its other names lead to as it was: the copy is written beside it and renamed over the name, after this
    /// folder's names of the journal files are dropped (a new journal starts with the copy). False, with why, when
    /// any step fails; the store is then as it was.
    /// </summary>
    public static bool MakeOwnCopy(string dataDir, out string? why)
    {
        why = null;
        string path = Path.Combine(dataDir, FileName);
        string copy = path + ".own";
        try
        {
            if (Platform.OwnedPaths.IsLink(copy) || Directory.Exists(copy)) { why = $"{copy} is in the way"; return false; }
            File.Delete(copy);
            using (var c = OpenConnection(path, SqliteOpenMode.ReadOnly))
            {
                if (PreferencesFileRescue.Inspect(c) is { } damage) { why = damage; return false; }
                using var cmd = c.CreateCommand();
                cmd.CommandText = "VACUUM INTO $copy";
                cmd.Parameters.AddWithValue("$copy", copy);
                cmd.ExecuteNonQuery();
            }
            // On the disk before it takes the store's name.
            using (var written = new FileStream(copy, FileMode.Open, FileAccess.ReadWrite)) written.Flush(flushToDisk: true);
            File.Delete(path + "-wal");
            File.Delete(path + "-shm");
            File.Move(copy, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            why = e.Message.ReplaceLineEndings(" ").Trim();
            try { File.Delete(copy); } catch (Exception) { /* only the copy, which nothing uses */ }
            return false;
        }
    }

    // A read-only open still needs the shared-memory file beside the store; on a full disk or a read-only folder
    // that may be impossible. The file is then read as it lies, with no journal: only frames not yet folded back
    // (after a crash) are missing, and the log says so.
    static Dictionary<string, PreferenceValue>? ImmutableSnapshot(string path)
    {
        string uri = "file:" + Uri.EscapeDataString(Path.GetFullPath(path)).Replace("%2F", "/") + "?immutable=1";
        var result = Snapshot(uri, path);
        if (result != null && File.Exists(path + "-wal") && new FileInfo(path + "-wal").Length > 0)
            Log.Warning($"Preferences: the journal {path}-wal could not be read; the last frames saved before a crash may be missing.");
        return result;
    }

    static Dictionary<string, PreferenceValue>? Snapshot(string dataSource, string path)
    {
        try
        {
            using var c = OpenConnection(dataSource, SqliteOpenMode.ReadOnly);
            if (PreferencesFileRescue.Inspect(c) != null) return null;
            var unreadable = new List<(string Key, string Text, string Why)>();
            var result = ReadRows(c, unreadable);
            foreach (var (key, _, why) in unreadable)
                Log.Warning($"Preferences: skipped key '{LogText.Quote(key)}' in {path}: {why}.");
            return result;
        }
        catch (SqliteException)
        {
            return null;
        }
    }

    static Dictionary<string, PreferenceValue> ReadRows(SqliteConnection c, List<(string Key, string Text, string Why)> unreadable)
    {
        var result = new Dictionary<string, PreferenceValue>();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key, type, value FROM preferences";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0)) continue;
            string key = Convert.ToString(reader.GetValue(0), CultureInfo.InvariantCulture) ?? "";
            string? type = reader.IsDBNull(1) ? null : Convert.ToString(reader.GetValue(1), CultureInfo.InvariantCulture);
            object stored = reader.GetValue(2);
            if (PreferenceRow.TryParse(type, stored, out var value, out var why)) { result[key] = value; continue; }
            unreadable.Add((key, PreferenceRow.AsText(stored), why));
        }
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
        try
        {
            try
            {
                CommitOnce(changes);
            }
            catch (SqliteException e) when (IsOutOfSpace(e) && FoldJournal())
            {
                // The journal grows by every frame until it is folded back; on a nearly full disk it can take all the
                // room there is, space freed since included. Folded and cut to nothing, it leaves room for this frame.
                CommitOnce(changes);
            }
        }
        catch
        {
            failing = true;
            throw;
        }
        // Room again after a failure: the journal is folded now, while the file can still grow into that room,
        // so the next full disk finds a journal that can be cut.
        if (failing && !FoldJournal()) return;
        failing = false;
    }

    void CommitOnce(IReadOnlyList<PreferenceChange> changes)
    {
        // The write lock is asked for once, without waiting: a store held by another copy of the game must not
        // hold the frame (the driver's own retry waits whole seconds). The frame's changes then wait for the next one.
        Run(begin);
        try
        {
            WriteChanges(changes);
            Run(commit);
        }
        catch
        {
            // A failed frame leaves the file as it was.
            raw.sqlite3_step(rollback);
            raw.sqlite3_reset(rollback);
            throw;
        }
    }

    // A full disk or a write the system refused; a lock held elsewhere is not one (folding would wait on it).
    static bool IsOutOfSpace(SqliteException e) => (e.SqliteErrorCode & 0xFF) is raw.SQLITE_FULL or raw.SQLITE_IOERR;

    // True when the journal was folded into the file and truncated.
    bool FoldJournal()
    {
        if (JournalMode != "wal") return false;
        try
        {
            using var cmd = connection.CreateCommand();
            cmd.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
            using var reader = cmd.ExecuteReader();
            // The first column is 1 when the fold could not finish (a reader or writer in the way).
            return reader.Read() && reader.GetInt64(0) == 0;
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    // Prepared once and stepped by hand: no allocation a frame, and no waiting on a busy store.
    sqlite3_stmt PrepareRaw(string sql)
    {
        int rc = raw.sqlite3_prepare_v2(connection.Handle, sql, out sqlite3_stmt stmt);
        if (rc != raw.SQLITE_OK) throw Failure(rc);
        return stmt;
    }

    void Run(sqlite3_stmt stmt)
    {
        int rc = raw.sqlite3_step(stmt);
        raw.sqlite3_reset(stmt);
        if (rc != raw.SQLITE_DONE) throw Failure(rc);
    }

    SqliteException Failure(int rc) =>
        new($"SQLite Error {rc}: '{raw.sqlite3_errmsg(connection.Handle).utf8_to_string()}'.", rc);

    void WriteChanges(IReadOnlyList<PreferenceChange> changes)
    {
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
        begin.Dispose();
        commit.Dispose();
        rollback.Dispose();
        upsert.Dispose();
        delete.Dispose();
        deleteAll.Dispose();
        connection.Dispose();
    }
}
