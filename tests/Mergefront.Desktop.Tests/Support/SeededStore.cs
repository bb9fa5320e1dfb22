using Microsoft.Data.Sqlite;

namespace Mergefront.Desktop.Tests.Support;

/// <summary>Writes a preferences file before the game's first start, as an earlier run would have left it.</summary>
internal static class SeededStore
{
    /// <summary>A player who has been through the merge lesson: START shows from the first frame.</summary>
    public static void TutorialDone(string dataDir) => Write(dataDir, ("TutorialCompleted", 1));

    public static void Write(string dataDir, params (string Key, int Value)[] rows)
    {
        Directory.CreateDirectory(dataDir);
        var text = new SqliteConnectionStringBuilder { DataSource = Path.Combine(dataDir, "preferences.db"), Pooling = false };
        using var c = new SqliteConnection(text.ToString());
        c.Open();
        using var create = c.CreateCommand();
        create.CommandText = "CREATE TABLE IF NOT EXISTS preferences(key TEXT PRIMARY KEY, type TEXT NOT NULL, value)";
        create.ExecuteNonQuery();
        foreach (var (key, value) in rows)
        {
            using var insert = c.CreateCommand();
            insert.CommandText = "INSERT OR REPLACE INTO preferences(key, type, value) VALUES ($k, 'int', $v)";
            insert.Parameters.AddWithValue("$k", key);
            insert.Parameters.AddWithValue("$v", value);
            insert.ExecuteNonQuery();
        }
    }
}
