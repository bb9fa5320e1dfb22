/*
 * Checks how the session folder is pruned and capped, and that symbolic links in it are not
 * followed. The tests fill a temporary folder with fake old sessions, create a new one through
 * SessionWriter or SessionRecorder, and then look at what is left. Pruning happens as a session is
 * created, and again while a growing one needs room under the cap.
 */
using Mergefront.Desktop.Sessions;
using Mergefront.Desktop.Tests.Support;

namespace Mergefront.Desktop.Tests.Sessions;

public class SessionFolderTests
{
    /// <summary>
    /// Makes a stand-alone old file of zero bytes, which is not a readable session: here the name
    /// and the size matter. The two-digit i in the time part makes a higher i a newer session.
    /// </summary>
    static string Old(string folder, int i, int bytes)
    {
        string path = Path.Combine(folder, $"session-20260101-0000{i:00}-000{SessionFormat.Extension}");
        File.WriteAllBytes(path, new byte[bytes]);
        return path;
    }

    [Fact]
    public void A_new_session_leaves_the_newest_ten_and_never_touches_a_link_or_what_it_points_at()
    {
        using var dir = new TempDir();
        string data = dir.File("data"), folder = SessionFolder.Of(data);
        Directory.CreateDirectory(folder);
        var old = Enumerable.Range(0, 12).Select(i => Old(folder, i, 1000)).ToList();
        string precious = dir.Write("precious.txt", "keep me");
        File.CreateSymbolicLink(Path.Combine(folder, $"session-20250101-000000-000{SessionFormat.Extension}"), precious);

        string made;
        using (var writer = SessionWriter.Create(data, "session-20270101-000000-000" + SessionFormat.Extension, []))
        {
            made = writer.Path;
            writer.Close(null);
        }

        var left = SessionFolder.List(folder).Select(s => s.Path).ToList();
        // Twelve old files and the new one make 13, so the three oldest go and nine old ones stay
        // beside the new one. The link bears the oldest date of all, yet it is neither listed nor
        // deleted.
        Assert.Equal(old.Skip(3).Append(made), left);
        Assert.Equal("keep me", File.ReadAllText(precious));
        Assert.True(File.Exists(Path.Combine(folder, $"session-20250101-000000-000{SessionFormat.Extension}")));
    }

    [Fact]
    public void The_folder_stays_under_its_cap_the_oldest_going_first_and_a_session_alone_past_it_stops()
    {
        using var dir = new TempDir();
        string data = dir.File("data"), folder = SessionFolder.Of(data);
        Directory.CreateDirectory(folder);
        const int mb = 1024 * 1024;
        var old = Enumerable.Range(0, 4).Select(i => Old(folder, i, mb)).ToList();
        // Room for three of the four 1 MB files once EndRoom is set aside, so creating the writer
        // has to delete one.
        long cap = SessionWriter.EndRoom + 3L * mb;

        using var writer = SessionWriter.Create(data, "session-20270101-000000-000" + SessionFormat.Extension, [], cap);
        // Three old ones fit under the cap beside the room kept for an end; the oldest went.
        Assert.False(File.Exists(old[0]));
        Assert.True(File.Exists(old[1]));
        // Twice what the folder may hold; the writer keeps to the cap whatever the frame hands it.
        for (int i = 0; i < 100; i++)
        {
            // A block is rented, filled and handed back through Submit; 100 of 64 KB come to 6.25
            // MB against 3 MB of room.
            var block = writer.Rent();
            block.Record(SessionFormat.Frames, new byte[64 * 1024]);
            writer.Submit(block);
        }
        writer.Close(null);

        // The session first pushes out the remaining old files, and stops once it has the folder
        // to itself and still needs more.
        Assert.True(writer.Stopped);
        Assert.DoesNotContain(old, File.Exists);
        long total = SessionFolder.List(folder).Sum(s => s.Bytes);
        Assert.True(total <= cap, $"{total} bytes in the folder, cap {cap}");
    }

    [Fact]
    public void A_session_that_alone_reaches_the_cap_keeps_its_first_frames_and_an_end_that_says_so()
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        using var runtime = new Engine.EngineRuntime();
        // Leaves 4096 bytes for everything but the end, so the recording is cut long before 3000
        // frames.
        var recorder = new SessionRecorder(new Engine.Platform.ManualWallClock(), () => true, folderCap: SessionWriter.EndRoom + 4096);
        Assert.True(recorder.Begin(data, runtime, new StoreFingerprint(new Engine.MemoryPreferencesBackend()), []));
        for (int f = 0; f < 3000; f++)
        {
            // The delta alternates so that each frame has a change to record and uses up the room
            // sooner. BeginFrame and EndFrame must enclose the Step they describe.
            recorder.BeginFrame(runtime, f % 2 == 0 ? 1 / 60f : 1 / 61f);
            runtime.Step(1 / 60f);
            recorder.EndFrame(runtime);
        }
        string file = recorder.Finish(runtime)!;

        var kept = SessionRecording.Load(file);
        Assert.True(kept.End!.Cut);
        // At least one full block was kept, but not the whole run.
        Assert.InRange(kept.Frames.Count, SessionRecorder.FramesPerBlock, 2999);
        // The end counts the frames that are in the file, not those that were played.
        Assert.Equal(kept.Frames.Count, kept.End.Frames);
        Assert.True(new FileInfo(file).Length <= SessionWriter.EndRoom + 4096);
    }

    [Fact]
    public void A_link_in_place_of_the_folder_is_moved_aside_and_its_target_left_alone()
    {
        using var dir = new TempDir();
        string data = dir.File("data"), elsewhere = dir.File("elsewhere");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(elsewhere);
        Directory.CreateSymbolicLink(SessionFolder.Of(data), elsewhere);

        using (var writer = SessionWriter.Create(data, SessionFolder.NameAt(0), [])) writer.Close(null);

        // The writer replaced the link with a folder of its own, so the new session is there and
        // the link's target stays empty.
        Assert.Empty(Directory.GetFileSystemEntries(elsewhere));
        Assert.Single(SessionFolder.List(SessionFolder.Of(data)));
    }
}
