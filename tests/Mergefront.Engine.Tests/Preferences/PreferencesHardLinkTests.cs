using System.Runtime.InteropServices;
using Mergefront.Engine.Platform;

namespace Mergefront.Engine.Tests;

/// <summary>
/// A store whose file has names in two folders (a backup made with cp -al): one game must never write the other's.
/// </summary>
public sealed class PreferencesHardLinkTests : IDisposable
{
    readonly PrefsTestFolder mine = new(), backup = new();

    public void Dispose()
    {
        mine.Dispose();
        backup.Dispose();
    }

    [DllImport("libc", SetLastError = true)]
    static extern int link(string from, string to);

    // Level 7 stored, the game still running (its journal not folded back), then every file linked into the backup.
    void StoreLinkedIntoBackup()
    {
        var p = PreferencesStore.OpenPreferences(mine.Path);
        p.SetInt("LevelIndex", 7);
        p.Commit();
        foreach (var name in Directory.GetFiles(mine.Path).Select(Path.GetFileName))
            Assert.Equal(0, link(Path.Combine(mine.Path, name!), Path.Combine(backup.Path, name!)));
        Assert.Equal(2ul, FileIdentity.Of(mine.DbPath)!.Value.Links);
        // Closed without folding: the backup's journal name still holds the last frames, as after a crash.
        GC.KeepAlive(p);
    }

    [Fact]
    public void A_linked_store_becomes_the_folders_own_file_and_the_backup_keeps_what_it_held()
    {
        StoreLinkedIntoBackup();

        using (var p = PreferencesStore.OpenPreferences(mine.Path))
        {
            Assert.Equal(7, p.GetInt("LevelIndex"));
            p.SetInt("LevelIndex", 8);
            p.Commit();
        }

        Assert.Equal(1ul, FileIdentity.Of(mine.DbPath)!.Value.Links);
        Assert.Contains(mine.Warnings, w => w.Contains("other hard links", StringComparison.Ordinal));
        using (var again = PreferencesStore.OpenPreferences(mine.Path)) Assert.Equal(8, again.GetInt("LevelIndex"));
        using (var old = PreferencesStore.OpenPreferences(backup.Path)) Assert.Equal(7, old.GetInt("LevelIndex"));
        Assert.DoesNotContain(mine.Files(), f => f.EndsWith(".own", StringComparison.Ordinal));
    }

    [Fact]
    public void Where_no_copy_can_be_made_the_linked_store_is_read_and_never_written()
    {
        StoreLinkedIntoBackup();
        Directory.CreateDirectory(mine.DbPath + ".own");
        var before = File.ReadAllBytes(backup.DbPath);

        using (var p = PreferencesStore.OpenPreferences(mine.Path))
        {
            Assert.Equal(7, p.GetInt("LevelIndex"));
            p.SetInt("LevelIndex", 9);
            p.Commit();
        }

        Assert.Contains(mine.Errors, e => e.Contains("has other hard links", StringComparison.Ordinal) && e.Contains("does not write it", StringComparison.Ordinal));
        Assert.Equal(before, File.ReadAllBytes(backup.DbPath));
        Assert.Equal(2ul, FileIdentity.Of(mine.DbPath)!.Value.Links);
    }
}
