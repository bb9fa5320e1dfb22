namespace Mergefront.Desktop.Hosting;

/// <summary>The locks on the settings and state folders, apart from the data folder's: one game at a time in each.</summary>
internal sealed class FolderLocks : IDisposable
{
    readonly List<DataDirectoryLock> held = new();

    /// <summary>Locks every folder of <paramref name="places"/> but the data folder; <paramref name="busy"/> names one another run holds.</summary>
    public static FolderLocks Take(DataPlaces places, out string? busy)
    {
        busy = null;
        var locks = new FolderLocks();
        foreach (string folder in places.Folders().Where(f => f != places.Data))
        {
            // A folder that cannot be made or locked is not one another game holds: the move then keeps its files in the data folder.
            var one = DataDirectoryLock.Take(folder, out bool taken);
            if (one != null) locks.held.Add(one);
            else if (taken)
            {
                busy = folder;
                locks.Dispose();
                return new FolderLocks();
            }
        }
        return locks;
    }

    public void Dispose()
    {
        foreach (var l in held) l.Dispose();
        held.Clear();
    }
}
