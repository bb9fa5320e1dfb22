using Microsoft.Data.Sqlite;

namespace Mergefront.Engine.Tests;

/// <summary>A throw-away data directory, plus the log lines written while it is in use.</summary>
public sealed class PrefsTestFolder : IDisposable
{
    readonly List<(LogLevel Level, string Line)> log = new();

    public PrefsTestFolder()
    {
        Path = Directory.CreateTempSubdirectory("mergefront-prefs-").FullName;
        Log.Written += Capture;
    }

    public string Path { get; }
    public string DbPath => System.IO.Path.Combine(Path, SqlitePreferencesBackend.FileName);
    public IEnumerable<string> Errors => log.Where(l => l.Level == LogLevel.Error).Select(l => l.Line);
    public IEnumerable<string> Warnings => log.Where(l => l.Level == LogLevel.Warning).Select(l => l.Line);
    public IEnumerable<string> Infos => log.Where(l => l.Level == LogLevel.Info).Select(l => l.Line);

    void Capture(LogLevel level, string line) => log.Add((level, line));

    /// <summary>Runs SQL on the file directly, as another tool (or an old build) would have.</summary>
    public void RawSql(string sql, string? file = null)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file ?? DbPath, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public string[] Files() =>
        Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        Log.Written -= Capture;
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { /* a killed child may still hold it for a moment */ }
    }
}
