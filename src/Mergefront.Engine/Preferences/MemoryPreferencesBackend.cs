namespace Mergefront.Engine;

/// <summary>In-memory backend for tests; can start from given values and records what was committed.</summary>
public sealed class MemoryPreferencesBackend : IPreferencesBackend
{
    readonly Dictionary<string, PreferenceValue> stored;

    public MemoryPreferencesBackend(IReadOnlyDictionary<string, PreferenceValue>? initial = null)
    {
        stored = initial == null ? new() : new(initial);
    }

    public IReadOnlyDictionary<string, PreferenceValue> Stored => stored;
    public int CommitCount { get; private set; }

    public IReadOnlyDictionary<string, PreferenceValue> LoadAll() => new Dictionary<string, PreferenceValue>(stored);

    public void Commit(IReadOnlyList<PreferenceChange> changes)
    {
        CommitCount++;
        // By index: a foreach over the interface would allocate its enumerator every commit.
        for (int i = 0; i < changes.Count; i++)
        {
            var c = changes[i];
            if (c.IsDeleteAll) stored.Clear();
            else if (c.Value is { } v) stored[c.Key!] = v;
            else stored.Remove(c.Key!);
        }
    }

    public void Dispose() { }
}
