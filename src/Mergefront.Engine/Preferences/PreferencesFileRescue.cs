using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Mergefront.Engine;

/// <summary>
/// Decides whether a preferences file can be used and, when it cannot, moves it (and its journal files)
/// aside under a stamped name so nothing the player had is ever destroyed.
/// </summary>
internal static class PreferencesFileRescue
{
    const int SqliteCorrupt = 11;
    const int SqliteNotADatabase = 26;
    static readonly string[] JournalSuffixes = { "-wal", "-shm" };

    /// <summary>Null when the open file is usable (possibly without the table yet), otherwise why not.</summary>
    public static string? Inspect(SqliteConnection c)
    {
        using (var check = c.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check";
            using var reader = check.ExecuteReader();
            if (reader.Read())
            {
                string first = reader.GetString(0);
                if (first != "ok") return $"failed its integrity check ({first})";
            }
        }

        string? kind;
        using (var master = c.CreateCommand())
        {
            master.CommandText = "SELECT type FROM sqlite_master WHERE name = 'preferences' COLLATE NOCASE";
            kind = master.ExecuteScalar() as string;
        }
        if (kind == null) return null;
        if (kind != "table") return $"'preferences' is a {kind}, not a table";
        return CheckColumns(c);
    }

    // Usable: key is the one primary key, type and value exist, and any extra column can be left out.
    static string? CheckColumns(SqliteConnection c)
    {
        using var info = c.CreateCommand();
        info.CommandText = "PRAGMA table_info(preferences)";
        using var reader = info.ExecuteReader();
        var names = new List<string>();
        bool keyIsPrimary = false, otherPrimary = false, extraRequired = false, hasType = false, hasValue = false;
        while (reader.Read())
        {
            string name = reader.GetString(1).ToLowerInvariant();
            bool notNull = reader.GetInt64(3) != 0;
            bool hasDefault = !reader.IsDBNull(4);
            bool primary = reader.GetInt64(5) != 0;
            names.Add(name);
            switch (name)
            {
                case "key": keyIsPrimary = primary; break;
                case "type": hasType = true; otherPrimary |= primary; break;
                case "value": hasValue = true; otherPrimary |= primary; break;
                default:
                    otherPrimary |= primary;
                    extraRequired |= notNull && !hasDefault;
                    break;
            }
        }
        if (keyIsPrimary && !otherPrimary && hasType && hasValue && !extraRequired) return null;
        return $"table 'preferences' has columns ({string.Join(", ", names)}), expected (key PRIMARY KEY, type, value)";
    }

    /// <summary>Errors that mean the file itself is damaged, as opposed to unreachable or locked.</summary>
    public static bool IsDamage(SqliteException e) =>
        (e.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase;

    public static string Describe(SqliteException e) => (e.SqliteErrorCode & 0xFF) switch
    {
        SqliteNotADatabase => "it is not a SQLite database",
        _ => "SQLite reports it malformed",
    };

    /// <summary>Moves the file and its journal files aside, reports it, and returns the new path of the file.</summary>
    public static string MoveAside(string path, string reason, Func<DateTime> utcNow)
    {
        var now = utcNow();
        if (now.Kind == DateTimeKind.Local) now = now.ToUniversalTime();
        string suffix = ".broken-" + now.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        // Two breakages within one second must not meet on the same name.
        string chosen = suffix;
        for (int n = 2; Taken(path, chosen); n++) chosen = $"{suffix}-{n}";

        string target = path + chosen;
        try
        {
            File.Move(path, target);
            foreach (var journal in JournalSuffixes)
                if (File.Exists(path + journal)) File.Move(path + journal, path + journal + chosen);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"{path} is damaged ({reason}) and could not be moved aside: {e.Message}", e);
        }
        Report($"Preferences file {path} is damaged: {reason}. Moved it aside as {Path.GetFileName(target)} and started a fresh store.");
        return target;
    }

    static bool Taken(string path, string suffix)
    {
        if (File.Exists(path + suffix) || Directory.Exists(path + suffix)) return true;
        foreach (var journal in JournalSuffixes)
            if (File.Exists(path + journal + suffix)) return true;
        return false;
    }

    /// <summary>One line on standard error and in the engine log, whether or not the log echoes.</summary>
    public static void Report(string line)
    {
        if (!Log.EchoToStandardError) Console.Error.WriteLine(line);
        Log.Error(line);
    }
}
