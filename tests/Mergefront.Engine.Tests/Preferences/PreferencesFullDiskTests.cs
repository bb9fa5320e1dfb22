using System.Diagnostics;

namespace Mergefront.Engine.Tests;

/// <summary>A store on a disk with little room: when space comes back, saving comes back.</summary>
public sealed class PreferencesFullDiskTests : IDisposable
{
    readonly PrefsTestFolder folder = new();
    string? mount;

    public void Dispose()
    {
        if (mount != null) Run("umount", mount);
        folder.Dispose();
    }

    string SmallDisk()
    {
        string at = System.IO.Path.Combine(folder.Path, "small");
        Directory.CreateDirectory(at);
        Skip.IfNot(Environment.UserName == "root" && Run("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", at) == 0,
            "needs root to mount a small tmpfs");
        mount = at;
        return at;
    }

    [SkippableTheory]
    [InlineData(0, 0)]
    [InlineData(20, 60)]
    [InlineData(300, 400)]
    public void Every_frame_is_saved_while_there_is_room_and_the_journal_never_takes_the_room(int fullFrom, int freedAt)
    {
        string data = System.IO.Path.Combine(SmallDisk(), "data");
        string fill = System.IO.Path.Combine(mount!, "fill");
        using (var prefs = new Preferences(new SqlitePreferencesBackend(data)))
        {
            // Every frame changes values, as play does: the journal gains a page or more a frame. The disk is filled
            // to the last byte from one frame and freed at another (or never filled: the journal alone is tested).
            for (int frame = 1; frame <= 2000; frame++)
            {
                if (frame == fullFrom) Fill(fill);
                if (frame == freedAt) File.Delete(fill);
                prefs.SetInt("frame", frame);
                prefs.SetString("board", new string('x', frame % 97));
                prefs.Commit();
                bool full = frame >= fullFrom && frame < freedAt;
                if (!full) Assert.False(prefs.IsFailing, $"frame {frame} could not be saved with room on the disk: {string.Join(" / ", folder.Errors)}");
            }
            Assert.False(prefs.HasPendingChanges);
        }
        using var reopened = new SqlitePreferencesBackend(data);
        Assert.Equal(2000, reopened.LoadAll()["frame"].Int);
    }

    static void Fill(string path)
    {
        try
        {
            using var f = new FileStream(path, FileMode.Create);
            var block = new byte[4096];
            while (true) f.Write(block);
        }
        catch (IOException) { }
    }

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
