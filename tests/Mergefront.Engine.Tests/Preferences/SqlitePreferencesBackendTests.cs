/*
 * Writes through Preferences or a backend, then reads the SQLite file back to check what was
 * really stored. Most tests end the first session before calling Reopened, which loads everything
 * through a new backend. RawSql plants rows and triggers that Preferences itself would not write.
 * Disposing Preferences saves what is pending, so several tests set values without calling Commit.
 */
namespace Mergefront.Engine.Tests;

public sealed class SqlitePreferencesBackendTests : IDisposable
{
    readonly PrefsTestFolder folder = new();

    public void Dispose() => folder.Dispose();

    SqlitePreferencesBackend Open() => new(folder.Path);

    /// <summary>
    /// A separate backend gives the values in the file, not those a Preferences object holds in
    /// memory. It may run while another session is open, as the test of a failing frame does.
    /// </summary>
    IReadOnlyDictionary<string, PreferenceValue> Reopened()
    {
        using var b = Open();
        return b.LoadAll();
    }

    /// <summary>
    /// These are the values a text or rounding step would spoil: negative zero, the smallest and
    /// largest magnitudes, the infinities and NaN. 16777217 is one past 2 to the 24th, which a
    /// float cannot hold, so the literal is already 16777216.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0.1f, 1f / 3f, -0f, float.Epsilon, float.MaxValue, float.MinValue,
        float.PositiveInfinity, float.NegativeInfinity, float.NaN, 16777217f,
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_come_back_bit_for_bit(float value)
    {
        // There is no Commit; the end of the using block saves the value.
        using (var p = new Preferences(Open()))
            p.SetFloat("f", value);
        var back = Reopened()["f"];
        Assert.Equal(PreferenceType.Float, back.Type);
        // Bits are compared because 0 and -0 count as equal floats, so a lost sign would go
        // unnoticed.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back.Float));
    }

    [Theory]
    [InlineData("")]
    [InlineData("it's \"quoted\" \\ back")]
    [InlineData("héllo wörld — 日本語 🌍")]
    [InlineData("'); DROP TABLE preferences; --")]
    [InlineData("two\nlines\0and a nul")]
    public void Strings_and_keys_are_stored_as_given(string text)
    {
        using (var p = new Preferences(Open()))
        {
            p.SetString("s", text);
            // Puts the same characters into a key too; the suffix keeps the key from being empty
            // when the text is.
            p.SetInt(text + "#key", 7);
        }
        var back = Reopened();
        Assert.Equal(text, back["s"].Text);
        Assert.Equal(7, back[text + "#key"].Int);
    }

    [Theory]
    [InlineData(0L, "0")]
    [InlineData(-42L, "-42")]
    [InlineData(long.MaxValue, "9223372036854775807")]
    [InlineData(long.MinValue, "-9223372036854775808")]
    public void A_whole_number_kept_as_text_reads_and_lands_as_that_text(long value, string text)
    {
        using (var p = new Preferences(Open()))
        {
            // Committed first, so the number has to replace a stored row and not merely a pending
            // change.
            p.SetString("n", "old");
            p.Commit();
            p.SetWholeText("n", value);
            // Read before anything is saved, so this text comes from memory; the check after
            // reopening covers the file.
            Assert.Equal(text, p.GetString("n"));
            Assert.Equal(PreferenceType.String, p.All["n"].Type);
        }
        var back = Reopened()["n"];
        Assert.Equal(PreferenceType.String, back.Type);
        Assert.Equal(text, back.Text);
        // Read back from the file it is plain text again, as any stored text.
        Assert.False(back.TryGetWholeText(out _));
    }

    [Fact]
    public void Ints_overwrites_deletes_and_delete_all_follow_frame_order()
    {
        using (var p = new Preferences(Open()))
        {
            p.SetInt("min", int.MinValue);
            p.SetInt("max", int.MaxValue);
            p.SetString("kept", "a");
            // Saved in the first frame, so the delete in the next one has to remove a row from the
            // file, not just cancel a pending set.
            p.SetInt("gone", 1);
            p.Commit();
            p.SetFloat("kept", 2.5f);      // a key can change type
            p.DeleteKey("gone");
            p.Commit();
        }
        var back = Reopened();
        Assert.Equal(int.MinValue, back["min"].Int);
        Assert.Equal(int.MaxValue, back["max"].Int);
        Assert.Equal(PreferenceValue.Of(2.5f), back["kept"]);
        Assert.False(back.ContainsKey("gone"));

        using (var p = new Preferences(Open()))
        {
            p.SetInt("before", 1);
            p.DeleteAll();
            p.SetInt("after", 2);          // same frame: only what follows the wipe survives
        }
        // The wipe also takes the rows of the earlier session: min, max and kept.
        Assert.Equal(new[] { "after" }, Reopened().Keys);
    }

    [Fact]
    public void Rows_that_cannot_be_read_are_skipped_with_a_warning_naming_the_key_and_kept_under_a_backup_key()
    {
        using (var p = new Preferences(Open())) p.SetInt("coins", 5);
        // Four rows cannot be read: abc is no number, 10000000000 is past the int limit of
        // 2147483647, bool is not a known type and NULL is no float. The last two rows hold
        // numbers as text, which SQLite leaves as text because the value column has no declared
        // type, and they must still load.
        folder.RawSql(
            "INSERT INTO preferences VALUES ('bad', 'int', 'abc'), ('huge', 'int', 10000000000), " +
            "('odd', 'bool', 1), ('empty', 'float', NULL), ('typed', 'float', '0.5'), ('text', 'int', '42')");

        var back = Reopened();

        Assert.Equal(new[] { "bad.unread", "coins", "empty.unread", "huge.unread", "odd.unread", "text", "typed" },
            back.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(5, back["coins"].Int);
        Assert.Equal(42, back["text"].Int);
        Assert.Equal(0.5f, back["typed"].Float);
        Assert.Equal(new[] { "abc", "10000000000", "1", "NULL" },
            new[] { "bad", "huge", "odd", "empty" }.Select(k => back[k + ".unread"].Text));
        foreach (var key in new[] { "bad", "huge", "odd", "empty" })
            Assert.Single(folder.Warnings, w => w.Contains($"'{key}'"));
        // The game writes over the rows it cannot read; the copies stay, and are made only once.
        using (var p = new Preferences(Open())) p.SetString("bad", "fresh");
        // The first load gave seven entries, four of them copies. Now that bad is readable again
        // there are eight; a second round of copies would give more.
        Assert.Equal(back.Count + 1, Reopened().Count);
        Assert.Empty(folder.Errors);
        // Unreadable rows do not make the file damaged, so nothing is moved aside.
        Assert.Equal(new[] { "preferences.db" }, folder.Files());
    }

    // A float row past a float's range once read as infinity, and its backup said "Infinity": the copy keeps the number.
    [Fact]
    public void A_float_row_beyond_a_floats_range_is_kept_exactly_under_its_backup_key()
    {
        using (var p = new Preferences(Open())) p.SetFloat("inf", float.PositiveInfinity);
        // A float ends near 3.4028e38, so 3.4e38 fits while -3.5e38, 1e39 and 1e308 do not. The
        // infinity saved above was a real one and must stay readable.
        folder.RawSql("INSERT INTO preferences VALUES ('big', 'float', 1e308), ('small', 'float', -3.5e38), ('text', 'float', '1e39'), ('ok', 'float', 3.4e38)");

        var back = Reopened();

        Assert.Equal(new[] { "big.unread", "inf", "ok", "small.unread", "text.unread" }, back.Keys.Order(StringComparer.Ordinal));
        // Numeric rows are copied in the .NET spelling, so 1e308 becomes 1E+308, while the text
        // row keeps the spelling it had.
        Assert.Equal(new[] { "1E+308", "-3.5E+38", "1e39" }, new[] { "big", "small", "text" }.Select(k => back[k + ".unread"].Text));
        Assert.Equal(float.PositiveInfinity, back["inf"].Float);
        Assert.Equal(3.4e38f, back["ok"].Float);
        Assert.Single(folder.Warnings, w => w.Contains("'big'") && w.Contains("beyond the range of a float"));
    }

    [Fact]
    public void A_frame_that_fails_half_way_leaves_nothing_and_is_retried_next_frame()
    {
        using var p = new Preferences(Open());
        p.SetInt("coins", 1);
        p.Commit();
        // Another writer refuses one of the keys: the whole frame must roll back.
        folder.RawSql("CREATE TRIGGER refuse BEFORE INSERT ON preferences WHEN NEW.key = 'level' BEGIN SELECT RAISE(ABORT, 'no'); END");

        p.SetInt("coins", 2);
        p.SetInt("level", 3);
        p.Commit();

        Assert.True(p.HasPendingChanges);
        Assert.Contains(folder.Errors, e => e.Contains("keeps trying"));
        // The new value of coins was in the same batch as the refused level, so finding the old 1
        // proves the rollback.
        Assert.Equal(1, Reopened()["coins"].Int);
        // The retries are quiet: one failure, one message.
        for (int i = 0; i < 5; i++) p.Commit();
        Assert.Single(folder.Errors);

        folder.RawSql("DROP TRIGGER refuse");
        // Nothing is set again; this commit writes what stayed pending from the failed frame.
        p.Commit();

        Assert.False(p.HasPendingChanges);
        var back = Reopened();
        Assert.Equal(2, back["coins"].Int);
        Assert.Equal(3, back["level"].Int);
    }

    [Fact]
    public void Opens_in_wal_creates_the_folder_and_leaves_one_file_after_dispose()
    {
        // Neither a nor b exists, so the backend has to create both levels.
        string nested = Path.Combine(folder.Path, "a", "b");
        using (var b = new SqlitePreferencesBackend(nested))
        {
            Assert.Equal("wal", b.JournalMode);
            b.Commit(new[] { new PreferenceChange("k", PreferenceValue.Of(1)) });
            // Checked inside the block, because the journal file is gone once the backend is
            // disposed.
            Assert.True(File.Exists(b.FilePath + "-wal"));
        }
        // Dispose folded the journal back: the file alone holds everything.
        Assert.Equal(new[] { "preferences.db" }, Directory.GetFiles(nested).Select(Path.GetFileName));
        using var again = new SqlitePreferencesBackend(nested);
        Assert.Equal(1, again.LoadAll()["k"].Int);
    }

    [Fact]
    public void The_table_has_the_agreed_shape()
    {
        // Opening is enough to create the table; no value has to be saved.
        using (Open()) { }
        using var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={folder.DbPath};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT sql FROM sqlite_master WHERE name = 'preferences'";
        // SQLite keeps the column list as it was typed, so a change of spacing or letter case in
        // the statement fails here too.
        Assert.Equal("CREATE TABLE preferences(key TEXT PRIMARY KEY, type TEXT NOT NULL, value)", cmd.ExecuteScalar());
    }
}
