using System.Diagnostics;
using Mergefront.Engine;
using Microsoft.Data.Sqlite;

namespace Mergefront.Bench;

/// <summary>
/// A frame's save as the game makes it after a purchase (balance, price counter, board) into a real store on disk,
/// with the store free and with another process holding its write lock: a frame must never wait for the lock.
/// </summary>
public sealed class CommitScenario : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("mergefront-bench-").FullName;
    readonly Preferences prefs;
    int n;

    public CommitScenario()
    {
        Log.EchoToStandardError = false;
        prefs = new Preferences(new SqlitePreferencesBackend(folder));
    }

    public string Measure(string name, bool locked, int commits = 2000)
    {
        SqliteConnection? other = null;
        if (locked)
        {
            other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(folder, "preferences.db"), Pooling = false }.ToString());
            other.Open();
            using var hold = other.CreateCommand();
            hold.CommandText = "BEGIN IMMEDIATE";
            hold.ExecuteNonQuery();
        }
        for (int i = 0; i < 200; i++) Frame();
        var times = new double[commits];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < commits; i++)
        {
            long start = Stopwatch.GetTimestamp();
            Frame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        other?.Dispose();
        prefs.Commit();
        Array.Sort(times);
        return $"| {name} | {times[commits / 2]:F3} ms | {times[commits * 99 / 100]:F3} ms | {times[^1]:F3} ms | {bytes / (double)commits:F0} B |";
    }

    static readonly string[] Boards = { "2,1,1001;", "2,1,1001;2,0,1000;", "2,1,2001;" };
    static readonly string[] Coins = { "230", "200", "164" };

    public void Frame()
    {
        n++;
        prefs.SetString("CoinCountU", Coins[n % 3]);
        prefs.SetInt("UsedOf1001", n);
        prefs.SetString("TileSaveData", Boards[n % 3]);
        prefs.Commit();
    }

    public void Dispose()
    {
        prefs.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
