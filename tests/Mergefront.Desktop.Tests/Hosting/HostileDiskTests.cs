/*
 * Puts the game in front of storage that fails in different ways: a file for a folder, an
 * unwritable log, a locked or read-only store, a full disk. Most tests first let a short session
 * save progress, then spoil the storage, play again and check the exit code, the number of
 * warnings and the rows StoreAudit reads back. Real faults are made with system tools, so tests
 * that need a mount or a file flag skip where those cannot be had. What was mounted or flagged is
 * undone in a finally block, before Dispose deletes the temporary directory.
 */
using System.Diagnostics;
using Mergefront.Desktop.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Mergefront.Desktop.Tests.Hosting;

/// <summary>A data dir the game cannot write as it would like: the game runs on, says so once, and keeps what it can.</summary>
public sealed class HostileDiskTests : IDisposable
{
    readonly TempDir dir = new();
    readonly string replay;

    /// <summary>
    /// The replay lies beside the data directories, not in them, so a spoiled one does not take the
    /// input with it.
    /// </summary>
    public HostileDiskTests() { replay = dir.Write("busy.replay", BusyReplay.Text()); }

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Plays the shared replay for the given number of frames with its fixed step. The state is
    /// dumped when a path is given.
    /// </summary>
    ProcessResult Play(string data, int frames, string? dump = null)
    {
        var args = new List<string>
        {
            "--headless", "--frames", frames.ToString(), "--fixed-step", BusyReplay.Step, "--replay", replay, "--data-dir", data,
        };
        if (dump != null) args.AddRange(new[] { "--dump-state", dump });
        return MergefrontProcess.Run(args);
    }

    // A first session: the free Wolf and one bought (220 coins left).
    string Seeded(string name)
    {
        string data = dir.File(name);
        var r = Play(data, 31);
        Assert.True(r.ExitCode == 0, r.ToString());
        // Checked here, so that a session that saved nothing fails at once and not as a puzzling
        // result in the test that builds on it.
        Assert.Equal(2, new StoreAudit(data).BoughtWorth);
        return data;
    }

    [Fact]
    public void A_data_dir_that_is_a_file_is_named_in_one_line_and_the_file_is_left_as_it_was()
    {
        string data = dir.Write("not-a-folder", "kept");
        var r = Play(data, 5);
        Assert.Equal(1, r.ExitCode);
        Assert.Equal($"mergefront: cannot use the data directory {data}: it is a file, not a folder; give --data-dir a folder",
            r.Stderr.Trim());
        Assert.Equal("kept", File.ReadAllText(data));
    }

    [SkippableTheory]
    [InlineData("directory")]
    [InlineData("full device")]
    public void A_log_file_that_cannot_be_written_leaves_one_warning_and_the_game_saves_as_usual(string kind)
    {
        string data = dir.File("data");
        string logs = Path.Combine(data, "logs");
        Directory.CreateDirectory(logs);
        string log = Path.Combine(logs, "mergefront.log");
        // A full disk under the log folder alone (a link to /dev/full is no longer written through).
        bool mounted = kind == "full device" && Mount(logs);
        // Stands before the try: when the mount failed there is nothing to unmount.
        Skip.If(kind == "full device" && !mounted, "needs root to mount a small tmpfs");
        try
        {
            // A directory under the log's own name makes opening it as a file fail even for root,
            // whom file modes would not stop.
            if (kind == "directory") Directory.CreateDirectory(log);
            else Fill(logs);

            var r = Play(data, 40);

            Assert.True(r.ExitCode == 0, r.ToString());
            Assert.Single(r.StderrLines, l => l.Contains("logging to standard error only"));
            Assert.DoesNotContain("Exception", r.Stderr);
            // The store lies outside the logs folder, so a full log disk must not cost the player
            // any progress.
            Assert.Equal(2, new StoreAudit(data).ArmyWorth);
        }
        finally
        {
            if (mounted) Run("umount", logs);
        }
    }

    [Fact]
    public void A_store_locked_by_another_process_never_holds_the_frames_and_is_reported_once()
    {
        string data = Seeded("locked");
        // Without pooling, disposing the connection really closes the file, which ends the lock
        // before the directory is deleted.
        using var other = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(data, "preferences.db"), Pooling = false,
        }.ToString());
        other.Open();
        using (var hold = other.CreateCommand())
        {
            // Takes the write lock at once, without a write. Disposing the command does not end
            // the transaction, so the lock lasts until the connection closes at the end of the
            // test.
            hold.CommandText = "BEGIN IMMEDIATE";
            hold.ExecuteNonQuery();
        }

        // 150 frames that each waited a second for the lock would take minutes: the run's time limit fails them.
        var r = Play(data, 150);

        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Single(r.StderrLines, l => l.Contains("could not be saved") && l.Contains("keeps trying"));
        // A warning repeated for each of the 150 frames would break this limit.
        Assert.True(r.StderrLines.Length <= 3, r.ToString());
    }

    [Fact]
    public void A_shared_memory_file_that_cannot_be_used_is_reported_once_and_the_progress_so_far_is_kept()
    {
        string data = Seeded("shm");
        string shm = Path.Combine(data, "preferences.db-shm");
        // Deleting does nothing if the file is already gone, as SQLite may remove it on a clean
        // close. The folder that takes its name cannot be opened as shared memory.
        File.Delete(shm);
        Directory.CreateDirectory(shm);

        var r = Play(data, 120);

        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Single(r.StderrLines, l => l.Contains("could not be saved") && l.Contains("keeps trying"));
        Assert.True(r.StderrLines.Length <= 3, r.ToString());
        // The folder has to go before the audit, which reads the same store.
        Directory.Delete(shm);
        Assert.Equal(2, new StoreAudit(data).ArmyWorth);
    }

    [SkippableFact]
    public void A_read_only_store_loads_the_saved_army_and_says_once_that_this_run_cannot_be_saved()
    {
        string data = Seeded("readonly");
        string db = Path.Combine(data, "preferences.db");
        // Read before the flag is set, as the state the run must leave unchanged.
        var before = new StoreAudit(data).Rows;
        // Root writes through file modes: only the immutable flag makes the file read-only for everyone.
        Skip.IfNot(Run("chattr", "+i", db) == 0, "needs chattr on a file system that supports it");
        try
        {
            string dump = dir.File("readonly.json");
            var r = Play(data, 29, dump);

            Assert.True(r.ExitCode == 0, r.ToString());
            Assert.Single(r.StderrLines, l => l.Contains("your progress is loaded, but this run's progress cannot be saved"));
            Assert.True(r.StderrLines.Length <= 2, r.ToString());
            // 220 is what the seeding session left; a game begun afresh has 250 before it buys
            // anything.
            Assert.Contains("\"coins\": 220", File.ReadAllText(dump));
        }
        finally
        {
            // An immutable file cannot be deleted, not even by root, so leaving the flag on would
            // make Dispose fail.
            Run("chattr", "-i", db);
        }
        Assert.Equal(before, new StoreAudit(data).Rows);
    }

    [SkippableFact]
    public void A_full_disk_loads_the_saved_progress_says_once_it_cannot_save_and_never_crashes()
    {
        string mount = dir.File("small");
        Directory.CreateDirectory(mount);
        Skip.IfNot(Mount(mount), "needs root to mount a small tmpfs");
        try
        {
            string data = Path.Combine(mount, "data");
            // The first session has to save before the disk is filled, or there would be no
            // progress to load.
            var first = Play(data, 31);
            Assert.True(first.ExitCode == 0, first.ToString());
            Fill(mount);
            // The dump goes outside the small mount, where there is still room for it.
            string dump = dir.File("full.json");

            var r = Play(data, 200, dump);

            Assert.True(r.ExitCode == 0, r.ToString());
            Assert.Single(r.StderrLines, l => l.Contains("your progress is loaded, but this run's progress cannot be saved"));
            Assert.DoesNotContain("Exception", r.Stderr);
            Assert.True(r.StderrLines.Length <= 4, r.ToString());
            // The saved Wolf came back: the first unit was not given again.
            Assert.DoesNotContain("\"coins\": 250", File.ReadAllText(dump));
            // Frees the space again before the audit opens the store.
            File.Delete(Path.Combine(mount, "fill"));
            var audit = new StoreAudit(data);
            Assert.Equal("ok", audit.Integrity);
            Assert.Equal(2, audit.BoughtWorth);
        }
        finally
        {
            Run("umount", mount);
        }
    }

    /// <summary>
    /// The printed frame numbers are taken as a promise: if the last one printed is 57, the store
    /// must hold what a clean run of 57 frames leaves. The test fills the disk under a running
    /// game, notes the last number, and compares the rows with such a reference run.
    /// </summary>
    [SkippableFact]
    public void Frames_printed_are_only_those_whose_changes_are_in_the_store_when_the_disk_fills_mid_run()
    {
        string mount = dir.File("tight");
        Directory.CreateDirectory(mount);
        Skip.IfNot(Mount(mount), "needs root to mount a small tmpfs");
        try
        {
            string data = Path.Combine(mount, "data");
            Directory.CreateDirectory(data);
            // No ad network, as in the stop tests: a clean run of the same frames is the reference.
            File.WriteAllText(Path.Combine(data, "services.json"), """{ "ads": { "fillRate": 0 } }""");
            var args = new[] { "--headless", "--frames", BusyReplay.Frames.ToString(), "--fixed-step", BusyReplay.Step, "--replay", replay, "--print-frames" };
            int last;
            using (var child = MergefrontProcess.Start(args.Concat(new[] { "--data-dir", data })))
            {
                // Standard error is read in the background, so the child cannot block on a full
                // pipe while the test waits for standard output.
                var errors = child.StandardError.ReadToEndAsync();
                // The first number shows that the game is running and has reported a frame. If it
                // stops before that, the line is null and Parse throws.
                last = int.Parse(child.StandardOutput.ReadLine()!);
                // Held still while the disk fills, so the fill lands within the run.
                kill(child.Id, SigStop);
                Fill(mount);
                kill(child.Id, SigCont);
                // Reads until the child closes its output, so last ends as the final number. If
                // nothing more is printed, it keeps the one from the first line.
                foreach (var line in child.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries)) last = int.Parse(line);
                Assert.True(child.WaitForExit(TimeSpan.FromSeconds(40)), "the game did not finish");
                Assert.True(child.ExitCode == 0, errors.Result);
            }
            // Reaching the full count would mean either that the disk filled too late or that
            // frames were reported without being saved. Neither makes the comparison below worth
            // anything.
            Assert.True(last < BusyReplay.Frames, $"frame {last} was printed though the disk was full");
            File.Delete(Path.Combine(mount, "fill"));

            string reference = dir.File("reference");
            Directory.CreateDirectory(reference);
            File.WriteAllText(Path.Combine(reference, "services.json"), """{ "ads": { "fillRate": 0 } }""");
            // Same step and replay, with the frame count cut to the last one promised.
            var clean = MergefrontProcess.Run(new[] { "--headless", "--frames", last.ToString(), "--fixed-step", BusyReplay.Step, "--replay", replay, "--data-dir", reference });
            Assert.True(clean.ExitCode == 0, clean.ToString());
            Assert.Equal(new StoreAudit(reference).Rows, new StoreAudit(data).Rows);
        }
        finally
        {
            Run("umount", mount);
        }
    }

    /// <summary>
    /// Signal numbers as Linux has them on x86 and ARM. Other systems differ: on macOS 19 is the
    /// continue signal.
    /// </summary>
    const int SigStop = 19, SigCont = 18;

    /// <summary>
    /// Process can kill a child but not pause or resume it, hence the direct call.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);

    /// <summary>
    /// Mounts a memory disk of 256 KB, large enough for a first session and quickly filled. For a
    /// user other than root it returns false without trying. After true the caller must unmount the
    /// path.
    /// </summary>
    static bool Mount(string path) =>
        Environment.UserName == "root" && Run("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", path) == 0;

    /// <summary>
    /// Writes 4 KB blocks until the disk refuses one, and leaves the file "fill" in place. The loop
    /// has no other end, so the path must be on a small mount: on an ordinary disk it would use up
    /// all the space.
    /// </summary>
    static void Fill(string mount)
    {
        try
        {
            using var f = new FileStream(Path.Combine(mount, "fill"), FileMode.Create);
            var block = new byte[4096];
            while (true) f.Write(block);
        }
        catch (IOException) { }
    }

    /// <summary>
    /// Returns the exit code, or -1 when the program cannot be started, for instance because it is
    /// not installed. Callers that compare with 0 thus treat a missing tool like a failed one. The
    /// arguments are passed as a list and need no quoting.
    /// </summary>
    static int Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception) { return -1; }
    }
}
