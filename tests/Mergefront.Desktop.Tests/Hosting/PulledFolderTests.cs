/*
 * Takes the data folder or its store away from a running game and checks what becomes of the
 * progress and the lock. Most tests hold a GameSession in this process: Run starts it and stores
 * Probe as 1, the test disturbs the folder, and Frames steps the game and checks the store by
 * hand. Stored then reads the database directly. The last test does the same to a separate process
 * with its own timed watch.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Mergefront.Desktop.Cli;
using Mergefront.Desktop.Hosting;
using Mergefront.Desktop.Tests.Support;
using Mergefront.Engine;
using Microsoft.Data.Sqlite;

namespace Mergefront.Desktop.Tests.Hosting;

/// <summary>
/// The data folder or its store pulled from under a running game: its progress is written back at the same place
/// with the lock taken again, or, where another store now stands there, kept beside it while the run stops.
/// </summary>
public sealed class PulledFolderTests : IDisposable
{
    readonly TempDir dir = new();
    readonly string data;
    GameSession? session;
    DataDirectoryLock? held;

    public PulledFolderTests()
    {
        data = dir.File("data");
        // With the timed watch off, the store is checked only when Frames asks, so the test
        // decides the moment. The switch is static and outlives this instance, which is why
        // Dispose turns it on again.
        GameSession.WatchTimed = false;
    }

    public void Dispose()
    {
        // The session closes before the folder is deleted, since it still has its store and log
        // there. Both fields may be null if Run failed early or the test has already disposed the
        // session.
        session?.Dispose();
        held?.Dispose();
        GameSession.WatchTimed = true;
        dir.Dispose();
    }

    /// <summary>
    /// Takes the lock before the session opens the folder, then hands it over so that the session
    /// can replace it when the folder is lost. The frame after SetInt gets Probe = 1 into the store
    /// before a test disturbs anything.
    /// </summary>
    void Run()
    {
        held = DataDirectoryLock.Take(data, out _);
        session = GameSession.Start(new HostOptions { Headless = true, Frames = 1000, DataDir = data }, data, null);
        session.Lock = held;
        Frames(5);
        Prefs.SetInt("Probe", 1);
        Frames(1);
    }

    /// <summary>
    /// Each round steps the game by a sixtieth of a second, then checks the store, then reports the
    /// frame, so a change made before the call is in place when the check runs.
    /// </summary>
    void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            session!.Runtime.Step(1f / 60f);
            session.CheckStoreNow();
            session.ReportFrame();
        }
    }

    static Dictionary<string, string> Stored(string folder)
    {
        // Read-only mode keeps a missing store from being created by the check itself, and without
        // pooling the file is closed on return.
        using var c = new SqliteConnection($"Data Source={Path.Combine(folder, "preferences.db")};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key, value FROM preferences";
        using var r = cmd.ExecuteReader();
        var all = new Dictionary<string, string>();
        while (r.Read()) all[r.GetString(0)] = Convert.ToString(r.GetValue(1), CultureInfo.InvariantCulture)!;
        // The value column can hold numbers or text, so all values come back as invariant text: an
        // int 2 is "2".
        return all;
    }

    [Theory]
    [InlineData("deleted")]
    [InlineData("renamed")]
    [InlineData("made again")]
    [InlineData("store deleted")]
    public void A_folder_or_store_gone_is_written_back_at_the_same_place_and_locked_again(string how)
    {
        Run();
        // A copy, because the live preferences go on changing while the game runs.
        var before = new Dictionary<string, PreferenceValue>(session!.Runtime.Preferences.All);
        switch (how)
        {
            case "deleted": Directory.Delete(data, recursive: true); break;
            case "renamed": Directory.Move(data, data + ".moved"); break;
            case "made again": Directory.Delete(data, recursive: true); Directory.CreateDirectory(data); break;
            // The pattern also takes the side files SQLite may keep next to the store, such as
            // preferences.db-wal.
            case "store deleted": foreach (var f in Directory.GetFiles(data, "preferences.db*")) File.Delete(f); break;
        }
        // This frame lets the session notice the loss; the next write, Probe = 2, must then reach
        // the store at the old path.
        Frames(1);
        Prefs.SetInt("Probe", 2);
        Frames(1);

        Assert.False(session.MustStop);
        var stored = Stored(data);
        Assert.Equal("2", stored["Probe"]);
        // The other keys are checked by name only, as their values may change with the frames
        // played.
        Assert.All(before.Keys.Where(k => k != "Probe"), k => Assert.Contains(k, stored.Keys));
        // One game a folder still: the new one is held.
        using (var second = DataDirectoryLock.Take(data, out bool busy)) Assert.True(busy);
        Assert.Contains("written back", File.ReadAllText(Path.Combine(data, "logs", "mergefront.log")), StringComparison.Ordinal);
        // The folder that was moved away keeps the old 1, so the later write did not follow it to
        // its new name.
        if (how == "renamed") Assert.Equal("1", Stored(data + ".moved")["Probe"]);
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("store")]
    public void Another_store_in_its_place_is_left_alone_the_progress_is_kept_beside_and_the_run_stops(string what)
    {
        Run();
        // Someone's other store (a backup put back) where the game's was.
        string other = dir.File("other");
        Directory.CreateDirectory(other);
        using (var c = new SqliteConnection($"Data Source={Path.Combine(other, "preferences.db")};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // The 99 differs from every value the game writes to Probe, so the two stores cannot
            // be mistaken for each other.
            cmd.CommandText = "CREATE TABLE preferences(key TEXT PRIMARY KEY, type TEXT NOT NULL, value); INSERT INTO preferences VALUES('Probe', 'int', 99)";
            cmd.ExecuteNonQuery();
        }
        if (what == "folder")
        {
            Directory.Move(data, data + ".old");
            Directory.Move(other, data);
        }
        else
        {
            // Here only the store file is replaced; the folder and the rest of its contents stay,
            // unlike the case above.
            File.Move(Path.Combine(other, "preferences.db"), Path.Combine(data, "preferences.db"), overwrite: true);
        }
        // Taken before the next frame, so that any write by the game to this store shows up as a
        // difference.
        var theirs = File.ReadAllBytes(Path.Combine(data, "preferences.db"));
        var error = new StringWriter();
        var was = Console.Error;
        // Console.Error and the log echo belong to the whole process. The echo is turned off so
        // that only the stop message is caught, and both are put back even if the frame throws.
        Console.SetError(error);
        bool echo = Log.EchoToStandardError;
        Log.EchoToStandardError = false;
        try { Frames(1); }
        finally
        {
            Console.SetError(was);
            Log.EchoToStandardError = echo;
        }

        Assert.True(session!.MustStop);
        string line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        string rescued = data + ".rescued";
        Assert.Contains(data, line, StringComparison.Ordinal);
        Assert.Contains(Path.Combine(rescued, "preferences.db"), line, StringComparison.Ordinal);
        // Closing could write as well, so the session is disposed before the bytes are compared.
        // Setting the field to null keeps Dispose from closing it twice.
        session.Dispose();
        session = null;
        Assert.Equal(theirs, File.ReadAllBytes(Path.Combine(data, "preferences.db")));
        Assert.Equal("1", Stored(rescued)["Probe"]);
    }

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);

    [Fact]
    public async Task A_running_game_writes_its_deleted_folder_back_and_no_second_game_starts_beside_it()
    {
        var child = MergefrontProcess.Start(new[] { "--headless", "--frames", "100000000", "--data-dir", data, "--print-frames" });
        try
        {
            // Each output line is a frame number; waiting until 5 makes sure the game is really
            // running before its folder goes. A null line means the output has ended, and the game
            // with it.
            for (int frame = 0; frame < 5;)
            {
                string? l = child.StandardOutput.ReadLine();
                if (l == null) Assert.Fail("the game stopped: " + child.StandardError.ReadToEnd());
                frame = int.Parse(l, CultureInfo.InvariantCulture);
            }
            // The game goes on printing a line a frame, so its output must be drained or a full
            // pipe would block it. Standard error is read for the same reason, and its text is
            // checked at the end.
            _ = child.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
            var errors = child.StandardError.ReadToEndAsync();
            Directory.Delete(data, recursive: true);
            // The watch looks four times a second; the wait is only there for a machine that is very busy.
            var clock = Stopwatch.StartNew();
            while (!File.Exists(Path.Combine(data, "preferences.db")) && clock.Elapsed < MergefrontProcess.DefaultTimeout) await Task.Delay(20);
            Assert.True(File.Exists(Path.Combine(data, "preferences.db")), "the folder was not written back");

            // The second start must fail on the lock in the folder written back, since the first
            // lock file was deleted with the old one.
            var second = MergefrontProcess.Run(new[] { "--headless", "--frames", "30", "--data-dir", data });
            Assert.Equal(1, second.ExitCode);
            Assert.Equal(DataDirectoryLock.BusyMessage(data), Assert.Single(second.StderrLines));

            // Signal 15 is SIGTERM, a request to end, and the game must answer it with exit code
            // 0.
            kill(child.Id, 15);
            Assert.True(child.WaitForExit(TimeSpan.FromSeconds(30)));
            Assert.Equal(0, child.ExitCode);
            Assert.Contains("written back", await errors, StringComparison.Ordinal);
            Assert.Contains("CoinCountU", Stored(data).Keys);
        }
        finally
        {
            // After a failed check the child would run on for its 100,000,000 frames, so it is
            // ended with signal 9, SIGKILL, which a process cannot ignore.
            if (!child.HasExited) { kill(child.Id, 9); child.WaitForExit(); }
            child.Dispose();
        }
    }
}
