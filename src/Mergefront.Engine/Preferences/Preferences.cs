namespace Mergefront.Engine;

/// <summary>Typed key-value store: reads from memory, writes batched and committed once per frame.</summary>
public sealed class Preferences : IDisposable
{
    readonly Dictionary<string, PreferenceValue> values;
    readonly List<PreferenceChange> pending = new();
    IPreferencesBackend backend;
    readonly List<Action> commitWriters = new();

    public Preferences(IPreferencesBackend backend)
    {
        this.backend = backend;
        values = new Dictionary<string, PreferenceValue>(backend.LoadAll());
    }

    /// <summary>
    /// Adds a writer called at the start of every commit: a writer that keeps a value derived from the game (the board save)
    /// writes it here, so it lands in the same transaction as the changes that caused it.
    /// </summary>
    public void AddCommitWriter(Action writer) => commitWriters.Add(writer);

    public void RemoveCommitWriter(Action writer) => commitWriters.Remove(writer);

    public IReadOnlyDictionary<string, PreferenceValue> All => values;
    public bool HasPendingChanges => pending.Count > 0;

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int fallback = 0) =>
        values.TryGetValue(key, out var v) && v.Type == PreferenceType.Int ? v.Int : fallback;

    public float GetFloat(string key, float fallback = 0f) =>
        values.TryGetValue(key, out var v) && v.Type == PreferenceType.Float ? v.Float : fallback;

    public string GetString(string key, string fallback = "") =>
        values.TryGetValue(key, out var v) && v.Type == PreferenceType.String ? v.Text ?? fallback : fallback;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));
    public void SetString(string key, string value) => Set(key, PreferenceValue.Of(value ?? ""));
    /// <summary>Stores <paramref name="value"/> as its invariant text (read back with <see cref="GetString"/>), without making the text now.</summary>
    public void SetWholeText(string key, long value) => Set(key, PreferenceValue.OfWholeText(value));

    void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old == value) return;
        values[key] = value;
        pending.Add(new PreferenceChange(key, value));
    }

    public void DeleteKey(string key)
    {
        if (!values.Remove(key)) return;
        pending.Add(new PreferenceChange(key, null));
    }

    public void DeleteAll()
    {
        values.Clear();
        pending.Clear();
        pending.Add(new PreferenceChange(null, null));
    }

    /// <summary>True while the last commit failed: the changes since are kept in memory and retried every commit.</summary>
    public bool IsFailing { get; private set; }

    /// <summary>
    /// Writes this frame's changes in one transaction. A failed write keeps them for the next try: the first
    /// failure is reported once, the retries are quiet, and the moment it works again is logged.
    /// </summary>
    public void Commit()
    {
        RaiseCommitting();
        if (pending.Count == 0) return;
        try
        {
            backend.Commit(pending);
            pending.Clear();
            if (IsFailing) Log.Info("Preferences are being saved again; nothing of this run was lost.");
            IsFailing = false;
        }
        catch (Exception e)
        {
            if (!IsFailing)
                Log.Error($"Preferences could not be saved ({OneLine(e.Message)}); the game goes on from memory and keeps trying.");
            IsFailing = true;
            if (pending.Count > CompactAbove) Compact();
        }
    }

    // While saves fail, every frame's changes pile up: keep one change a key, the last, so the retry stays small.
    const int CompactAbove = 256;

    void Compact()
    {
        int wipe = pending.FindLastIndex(c => c.IsDeleteAll);
        var keys = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = wipe + 1; i < pending.Count; i++)
            if (seen.Add(pending[i].Key!)) keys.Add(pending[i].Key!);
        pending.Clear();
        if (wipe >= 0) pending.Add(new PreferenceChange(null, null));
        foreach (var key in keys)
            pending.Add(new PreferenceChange(key, values.TryGetValue(key, out var v) ? v : null));
    }

    static string OneLine(string s) => s.ReplaceLineEndings(" ").Trim();

    void RaiseCommitting()
    {
        // By index: a frame's commit allocates nothing.
        for (int i = 0; i < commitWriters.Count; i++)
        {
            try { commitWriters[i](); }
            catch (Exception e) { Log.Error($"Preferences: a writer failed before the commit: {e}"); }
        }
    }

    /// <summary>
    /// Writes every value held now into <paramref name="next"/> in one transaction (wiping what it held), and saves
    /// there from now on: the store's file went from under the game, and the progress is written somewhere again.
    /// The old backend is handed back, not closed: its file's name may now belong to another store, which closing it
    /// could touch. Throws what <paramref name="next"/> throws, and then nothing changes.
    /// </summary>
    public IPreferencesBackend MoveTo(IPreferencesBackend next)
    {
        ArgumentNullException.ThrowIfNull(next);
        RaiseCommitting();
        var all = new List<PreferenceChange>(values.Count + 1) { new(null, null) };
        foreach (var (key, value) in values) all.Add(new PreferenceChange(key, value));
        next.Commit(all);
        pending.Clear();
        IsFailing = false;
        var old = backend;
        backend = next;
        return old;
    }

    public void Dispose()
    {
        Commit();
        if (pending.Count > 0) Log.Error($"Preferences: the last {pending.Count} changes of this run could not be saved.");
        backend.Dispose();
    }
}
