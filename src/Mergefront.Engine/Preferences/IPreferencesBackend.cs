using System.Globalization;

namespace Mergefront.Engine;

/// <summary>Where the preferences live between runs.</summary>
public interface IPreferencesBackend : IDisposable
{
    /// <summary>Reads every stored value once, at start.</summary>
    IReadOnlyDictionary<string, PreferenceValue> LoadAll();
    /// <summary>Writes one frame's changes atomically, in order.</summary>
    void Commit(IReadOnlyList<PreferenceChange> changes);
}
