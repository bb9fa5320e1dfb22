namespace Mergefront.Engine;

public enum PreferenceType { Int, Float, String }

/// <summary>One stored value with its type.</summary>
public readonly record struct PreferenceValue(PreferenceType Type, int Int, float Float, string? Text)
{
    public static PreferenceValue Of(int v) => new(PreferenceType.Int, v, 0, null);
    public static PreferenceValue Of(float v) => new(PreferenceType.Float, 0, v, null);
    public static PreferenceValue Of(string v) => new(PreferenceType.String, 0, 0, v);
}

/// <summary>A change waiting to be committed: a value set, a key deleted, or everything deleted.</summary>
public readonly record struct PreferenceChange(string? Key, PreferenceValue? Value)
{
    public bool IsDeleteAll => Key == null;
}

/// <summary>Where the preferences live between runs.</summary>
public interface IPreferencesBackend : IDisposable
{
    /// <summary>Reads every stored value once, at start.</summary>
    IReadOnlyDictionary<string, PreferenceValue> LoadAll();
    /// <summary>Writes one frame's changes atomically, in order.</summary>
    void Commit(IReadOnlyList<PreferenceChange> changes);
}
