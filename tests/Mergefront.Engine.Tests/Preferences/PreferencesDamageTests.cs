/*
 * Plants damaged, odd or unreachable preference files, opens a backend on them and checks both the
 * backend and the bytes left on disk. Tests that expect damage open SqlitePreferencesBackend
 * directly and read its DamageReason or MovedAsidePath. Tests of an unreachable store go through
 * PreferencesStore.Open, which picks the memory backend instead. The clock is fixed, so the name
 * of a moved file is known beforehand. Each test gets its own PrefsTestFolder, which also collects
 * the log lines the assertions read.
 */
namespace Mergefront.Engine.Tests;

/// <summary>A file the store cannot use is moved aside intact; a file it cannot reach leaves the game in memory.</summary>
public sealed class PreferencesDamageTests : IDisposable
{
    static readonly DateTime Stamp = new(2025, 3, 4, 5, 6, 7, DateTimeKind.Utc);
    /// <summary>
    /// This is Stamp written as year, month, day, T, hour, minute, second and Z, so the two must
    /// change together.
    /// </summary>
    const string Suffix = ".broken-20250304T050607Z";
    readonly PrefsTestFolder folder = new();

    public void Dispose() => folder.Dispose();

    SqlitePreferencesBackend Open() => new(folder.Path, () => Stamp);

    /// <summary>
    /// The same length and seed give the same bytes, so a test can build the expected content again
    /// instead of keeping it.
    /// </summary>
    static byte[] Garbage(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Each row pairs SQL with text the damage reason must contain. The faults are missing columns,
    /// a key that is not the primary key, a required extra column with no default, which would make
    /// an insert of key, type and value fail, and a view in place of the table.
    /// </summary>
    public static TheoryData<string, string> WrongShapes => new()
    {
        { "CREATE TABLE preferences(id INTEGER PRIMARY KEY, name TEXT NOT NULL); INSERT INTO preferences VALUES (1, 'x')", "columns (id, name)" },
        { "CREATE TABLE preferences(key TEXT, type TEXT, value)", "columns (key, type, value)" },
        { "CREATE TABLE preferences(key TEXT PRIMARY KEY, type TEXT, value, owner TEXT NOT NULL)", "owner" },
        { "CREATE VIEW preferences AS SELECT 1 AS key, 'int' AS type, 1 AS value", "is a view" },
    };

    [Theory]
    [MemberData(nameof(WrongShapes))]
    public void A_table_of_another_shape_is_moved_aside_untouched(string sql, string reasonPart)
    {
        folder.RawSql(sql);
        // Taken before the backend opens the file, so the comparison below also catches a write
        // made while inspecting it.
        byte[] before = File.ReadAllBytes(folder.DbPath);

        using (var b = Open())
        {
            Assert.Empty(b.LoadAll());
            Assert.Contains(reasonPart, b.DamageReason);
            // Shows that a usable store now stands at the old path; the reopening below must find
            // this value and move nothing.
            b.Commit(new[] { new PreferenceChange("fresh", PreferenceValue.Of(1)) });
        }

        Assert.Equal(before, File.ReadAllBytes(folder.DbPath + Suffix));
        using var reopened = Open();
        Assert.Equal(1, reopened.LoadAll()["fresh"].Int);
        Assert.Null(reopened.MovedAsidePath);
    }

    [Fact]
    public void Garbage_is_moved_aside_with_its_journal_files_and_reported_once_on_stderr_and_in_the_log()
    {
        var files = new Dictionary<string, byte[]>
        {
            [""] = Garbage(10_000, 1),
            ["-wal"] = Garbage(3_000, 2),
            ["-shm"] = Garbage(32_768, 3),
        };
        foreach (var (suffix, bytes) in files) File.WriteAllBytes(folder.DbPath + suffix, bytes);

        var stderr = new StringWriter();
        var original = Console.Error;
        Console.SetError(stderr);
        // The error writer and the echo flag are static, so both are saved here and put back in
        // the finally block, or later tests would inherit them.
        bool echo = Log.EchoToStandardError;
        Log.EchoToStandardError = false;      // the report must reach stderr even when the log does not echo
        try
        {
            using var b = Open();
            Assert.Empty(b.LoadAll());
            Assert.Equal(folder.DbPath + Suffix, b.MovedAsidePath);
        }
        finally
        {
            Console.SetError(original);
            Log.EchoToStandardError = echo;
        }

        // The -shm is SQLite's rebuildable index of the journal: it moves along, but SQLite may refresh it.
        Assert.Equal(files[""], File.ReadAllBytes(folder.DbPath + Suffix));
        Assert.Equal(files["-wal"], File.ReadAllBytes(folder.DbPath + "-wal" + Suffix));
        Assert.True(File.Exists(folder.DbPath + "-shm" + Suffix));
        // The listing is read after the backend is disposed, so the new store has no journal files
        // beside it. Both sides are sorted ordinally, as the culture's order could place the
        // hyphen and the dot differently.
        Assert.Equal(new[] { "preferences.db", "preferences.db-shm" + Suffix, "preferences.db-wal" + Suffix, "preferences.db" + Suffix }
            .Order(StringComparer.Ordinal), folder.Files());
        string error = Assert.Single(folder.Errors);
        Assert.Contains(folder.DbPath, error);
        Assert.Contains("not a SQLite database", error);
        Assert.Contains("preferences.db" + Suffix, error);
        // With the echo off, the direct report is all that stderr holds, and it must match the
        // logged line.
        Assert.Equal(error, stderr.ToString().Trim());
    }

    [Fact]
    public void A_file_that_fails_its_integrity_check_is_moved_aside()
    {
        // 3000 rows of over 100 characters come to more than 300,000 bytes, so the damage below
        // falls on many pages of data.
        using (var b = Open())
            b.Commit(Enumerable.Range(0, 3000)
                .Select(i => new PreferenceChange($"key{i}", PreferenceValue.Of(new string('x', 100) + i))).ToList());
        // Scribble over the middle of the file, leaving its header sound.
        byte[] bytes = File.ReadAllBytes(folder.DbPath);
        // Overwrites the second and third quarters: in a file of 400,000 bytes, those from 100,000
        // to 299,999.
        Garbage(bytes.Length / 2, 4).CopyTo(bytes, bytes.Length / 4);
        File.WriteAllBytes(folder.DbPath, bytes);

        using (var b = Open())
        {
            Assert.NotNull(b.DamageReason);
            Assert.Empty(b.LoadAll());
        }
        Assert.Equal(bytes, File.ReadAllBytes(folder.DbPath + Suffix));
    }

    [Fact]
    public void A_second_breakage_in_the_same_second_gets_its_own_name()
    {
        File.WriteAllBytes(folder.DbPath, Garbage(5000, 5));
        using (Open()) { }
        File.WriteAllBytes(folder.DbPath, Garbage(5000, 6));
        // Both openings see the same Stamp, so the second file would get the first one's name; it
        // takes the ending -2 and the first copy survives.
        using (Open()) { }

        Assert.Equal(Garbage(5000, 5), File.ReadAllBytes(folder.DbPath + Suffix));
        Assert.Equal(Garbage(5000, 6), File.ReadAllBytes(folder.DbPath + Suffix + "-2"));
    }

    [Fact]
    public void Extra_optional_columns_and_an_empty_file_are_used_as_they_are()
    {
        // An insert that names just key, type and value still works here, since note has a default
        // and seen accepts NULL. That is the difference from the owner column in WrongShapes.
        folder.RawSql("CREATE TABLE preferences(key TEXT PRIMARY KEY, type TEXT NOT NULL, value, note TEXT DEFAULT 'x', seen INTEGER);" +
                      "INSERT INTO preferences(key, type, value) VALUES ('coins', 'int', 9)");
        using (var b = Open())
        {
            Assert.Null(b.DamageReason);
            Assert.Equal(9, b.LoadAll()["coins"].Int);
            b.Commit(new[] { new PreferenceChange("coins", PreferenceValue.Of(10)) });
        }
        using (var b = Open()) Assert.Equal(10, b.LoadAll()["coins"].Int);

        File.Delete(folder.DbPath);
        File.WriteAllBytes(folder.DbPath, Array.Empty<byte>());
        using var empty = Open();
        Assert.Null(empty.DamageReason);
        // Listed while the backend is open, so the two journal files are expected here.
        Assert.Equal(new[] { "preferences.db", "preferences.db-shm", "preferences.db-wal" }, folder.Files());
    }

    [Fact]
    public void A_store_that_cannot_be_reached_falls_back_to_memory_and_touches_nothing()
    {
        // A data "directory" that is a file, and a store path that is a directory.
        string notADirectory = Path.Combine(folder.Path, "file");
        File.WriteAllText(notADirectory, "keep me");
        Directory.CreateDirectory(folder.DbPath);

        // The first path fails because the data directory is a file, the second because
        // preferences.db inside it is a directory.
        foreach (var dir in new[] { notADirectory, folder.Path })
        {
            using var backend = PreferencesStore.Open(dir, () => Stamp);
            Assert.IsType<MemoryPreferencesBackend>(backend);
            var prefs = new Preferences(backend);
            prefs.SetInt("coins", 3);
            prefs.Commit();
            Assert.Equal(3, prefs.GetInt("coins"));
        }

        // One error for each of the two unreachable places.
        Assert.Equal(2, folder.Errors.Count(e => e.Contains("in memory only")));
        Assert.Equal("keep me", File.ReadAllText(notADirectory));
        Assert.True(Directory.Exists(folder.DbPath));
        Assert.DoesNotContain(folder.Files(), f => f.Contains("broken"));
    }

    [Fact]
    public void A_file_locked_by_another_copy_is_not_taken_for_damage()
    {
        // Creates a sound store first, so that the lock is the one obstacle when it is opened
        // again.
        using (Open()) { }
        using var holder = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={folder.DbPath};Pooling=False");
        holder.Open();
        using (var lockCmd = holder.CreateCommand())
        {
            // The transaction is left open and belongs to the connection, not the command, so the
            // lock outlives lockCmd. It holds until holder is disposed, which comes after backend
            // because using declarations end in reverse order.
            lockCmd.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; INSERT INTO preferences VALUES ('x', 'int', 1)";
            lockCmd.ExecuteNonQuery();
        }

        using var backend = PreferencesStore.Open(folder.Path, () => Stamp);

        Assert.IsType<MemoryPreferencesBackend>(backend);
        Assert.DoesNotContain(folder.Files(), f => f.Contains("broken"));
    }
}
