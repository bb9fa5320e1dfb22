using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Mergefront.Engine;
using Mergefront.Game.Core;

namespace Tarkelm.Fenwork;

// Listens: nothing. Fires: nothing.
// The services' view of the preferences store: every key is stored as prefix + key + version. Booleans are
// 1 and 0 (anything else reads false), objects are JSON text. A stored object that does not parse reads as
// empty with a warning, and its text moves to a backup key so that nothing is lost.
public abstract class ADataManager : BaseManager
{
    protected int _version;
    protected string _prefix = "";

    /// <summary>The key as stored.</summary>
    public string StoredKey(string key) => _prefix + key + _version.ToString(CultureInfo.InvariantCulture);

    public bool HasKey(string key) => Prefs.HasKey(StoredKey(key));
    public void DeleteKey(string key) => Prefs.DeleteKey(StoredKey(key));

    /// <summary>Clears the whole store, but only when <paramref name="forceDeletion"/> is true.</summary>
    public void DeleteAll(bool forceDeletion)
    {
        if (forceDeletion) Prefs.DeleteAll();
    }

    /// <summary>Commits what was written this frame now rather than at the end of the frame.</summary>
    public void ForceSave() => EngineRuntime.Current?.Preferences.Commit();

    // A value of the wrong type is reported once, kept under a backup key and read as absent (the fallback).
    public int GetInt(string key, int fallback = 0) => GetStoredInt(key) ?? fallback;
    public void SetInt(string key, int value) => Prefs.SetInt(StoredKey(key), value);
    public float GetFloat(string key, float fallback = 0f) => Prefs.GetFloat(StoredKey(key), fallback);
    public void SetFloat(string key, float value) => Prefs.SetFloat(StoredKey(key), value);
    public string GetString(string key, string fallback = "") => StoredValues.Text(StoredKey(key), "[Fenwork] data", "the default is used") ?? fallback;
    public void SetString(string key, string value) => Prefs.SetString(StoredKey(key), value ?? "");

    public bool GetBool(string key, bool fallback = false) => GetStoredInt(key) is int stored ? stored == 1 : fallback;

    /// <summary>The whole number stored, or null when there is none (or it was of the wrong type, now set aside).</summary>
    public int? GetStoredInt(string key) => StoredValues.Int(StoredKey(key), "[Fenwork] data", "the default is used");

    /// <summary>A counter: absent reads 0; below 0 or of the wrong type it is reported once, kept aside and read as 0.</summary>
    public int GetCount(string key) => StoredValues.Count(StoredKey(key), "[Fenwork] data", "it counts from 0");

    public void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    public T? GetObject<T>(string key, JsonTypeInfo<T> info, T? fallback = default)
    {
        if (StoredValues.Text(StoredKey(key), "[Fenwork] data", "it reads as empty") is not string text) return fallback;
        try
        {
            return JsonSerializer.Deserialize(text, info) ?? fallback;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            string backup = StoredValues.KeepAside(StoredKey(key), text);
            Log.Warning($"[Fenwork] stored {StoredKey(key)} is not valid JSON; it reads as empty and its text is kept in {backup}");
            DeleteKey(key);
            return fallback;
        }
    }

    public void SetObject<T>(string key, T value, JsonTypeInfo<T> info) => SetString(key, JsonSerializer.Serialize(value, info));
}
