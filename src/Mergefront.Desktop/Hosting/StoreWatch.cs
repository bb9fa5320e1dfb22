using Mergefront.Engine;
using Mergefront.Engine.Platform;

namespace Mergefront.Desktop.Hosting;

/// <summary>What became of the data folder or its store while the game ran.</summary>
internal enum StoreLoss
{
    None,
    /// <summary>Nothing is at the folder's path any more (deleted, or renamed away).</summary>
    FolderGone,
    /// <summary>Another folder is at the path, without a store of its own (made again empty).</summary>
    FolderRemade,
    /// <summary>Another folder is at the path, holding a store of its own.</summary>
    FolderReplaced,
    /// <summary>The folder is the same; its store file is gone.</summary>
    StoreGone,
    /// <summary>The folder is the same; another file is in the store's place.</summary>
    StoreReplaced,
}

/// <summary>
/// Watches, off the frame, that the data folder and its store are still the ones the game opened: a few times a
/// second a worker compares what their paths lead to with what they led to at the start, and notes a change. The
/// frame only reads the note (<see cref="Loss"/>); what to do about it is the session's.
/// </summary>
internal sealed class StoreWatch : IDisposable
{
    public const int PeriodMilliseconds = 250;

    readonly string dataDir, storePath;
    readonly Timer? timer;
    readonly object gate = new();
    FileIdentity folder, store;
    volatile StoreLoss loss;

    StoreWatch(string dataDir, FileIdentity folder, FileIdentity store, bool timed)
    {
        this.dataDir = dataDir;
        storePath = Path.Combine(dataDir, SqlitePreferencesBackend.FileName);
        (this.folder, this.store) = (folder, store);
        if (timed) timer = new Timer(_ => Check(), null, PeriodMilliseconds, PeriodMilliseconds);
    }

    /// <summary>
    /// A watch on the folder and store as they are now; null where this machine cannot tell files apart (the game
    /// then runs unwatched). <paramref name="timed"/> false: checked only by <see cref="Check"/> (tests).
    /// </summary>
    public static StoreWatch? Start(string dataDir, bool timed = true)
    {
        var folder = FileIdentity.Of(dataDir);
        var store = FileIdentity.Of(Path.Combine(dataDir, SqlitePreferencesBackend.FileName));
        return folder is { } f && store is { } s ? new StoreWatch(dataDir, f, s, timed) : null;
    }

    /// <summary>What has happened since the start (or the last <see cref="Rebase"/>); None while all is well.</summary>
    public StoreLoss Loss => loss;

    /// <summary>Compares the paths with what they led to; once a loss is noted it stays until rebased.</summary>
    public void Check()
    {
        lock (gate)
        {
            if (loss != StoreLoss.None) return;
            loss = Compare();
        }
    }

    StoreLoss Compare()
    {
        var now = FileIdentity.Of(dataDir);
        var file = FileIdentity.Of(storePath);
        if (now is not { } f) return StoreLoss.FolderGone;
        if (!f.SameFile(folder)) return file == null ? StoreLoss.FolderRemade : StoreLoss.FolderReplaced;
        if (file is not { } s) return StoreLoss.StoreGone;
        return s.SameFile(store) ? StoreLoss.None : StoreLoss.StoreReplaced;
    }

    /// <summary>The folder and store at the path now are the game's (it has written them again).</summary>
    public void Rebase()
    {
        lock (gate)
        {
            if (FileIdentity.Of(dataDir) is { } f && FileIdentity.Of(storePath) is { } s) (folder, store) = (f, s);
            loss = StoreLoss.None;
        }
    }

    public void Dispose() => timer?.Dispose();
}
