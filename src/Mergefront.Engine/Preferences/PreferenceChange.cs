using System.Globalization;

namespace Mergefront.Engine;

/// <summary>A change waiting to be committed: a value set, a key deleted, or everything deleted.</summary>
public readonly record struct PreferenceChange(string? Key, PreferenceValue? Value)
{
    public bool IsDeleteAll => Key == null;
}
