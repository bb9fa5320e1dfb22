using Mergefront.Engine;

namespace Mergefront.Desktop.Sessions;

/// <summary>
/// The store as the game sees it, with a running hash of every value it was given: a session keeps the hash
/// after each frame, and a replay whose game wrote anything else parts from it on that frame.
/// </summary>
internal sealed class StoreFingerprint(IPreferencesBackend inner) : IPreferencesBackend
{
    public IPreferencesBackend Inner => inner;
    public uint Hash { get; private set; } = 2166136261;

    readonly string?[] lastKeys = new string?[6];
    int lastCount;

    /// <summary>The keys the last commit wrote (the first few), for a replay to name where the store parted.</summary>
    public IEnumerable<string> LastKeys => lastKeys.Take(lastCount).Select(k => k ?? "(every key deleted)");

    public IReadOnlyDictionary<string, PreferenceValue> LoadAll() => inner.LoadAll();

    public void Commit(IReadOnlyList<PreferenceChange> changes)
    {
        inner.Commit(changes);
        uint h = Hash;
        lastCount = 0;
        // By index, and a kept whole number by its number: the hash makes no text and no enumerator.
        for (int i = 0; i < changes.Count; i++)
        {
            var c = changes[i];
            if (lastCount < lastKeys.Length) lastKeys[lastCount++] = c.Key;
            h = Text(h, c.Key);
            if (c.Value is not { } v) { h = StateFingerprint.Mix(h, 0xFFFFFFFF); continue; }
            h = StateFingerprint.Mix(h, (uint)v.Type);
            if (v.TryGetWholeText(out long whole)) h = StateFingerprint.Mix(StateFingerprint.Mix(h, (uint)whole), (uint)(whole >> 32));
            else if (v.Type == PreferenceType.Int) h = StateFingerprint.Mix(h, (uint)v.Int);
            else if (v.Type == PreferenceType.Float) h = StateFingerprint.Mix(h, BitConverter.SingleToUInt32Bits(v.Float));
            else h = Text(h, v.Text);
        }
        Hash = h;
    }

    static uint Text(uint h, string? s)
    {
        if (s == null) return StateFingerprint.Mix(h, 0xFFFFFFFE);
        for (int i = 0; i < s.Length; i++) h = StateFingerprint.Mix(h, s[i]);
        return StateFingerprint.Mix(h, (uint)s.Length);
    }

    public void Dispose() => inner.Dispose();
}
