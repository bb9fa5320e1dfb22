using System.Globalization;
using Mergefront.Engine;

namespace Mergefront.Game.Core;

// Stored values are input: one that cannot be used is copied aside before anything writes over it.
public static class StoredValues
{
    /// <summary>
    /// Writes <paramref name="text"/> under "KEY.unread" (or .unread2, .unread3 ... so no earlier copy is replaced;
    /// the same text already kept is not copied twice) and returns the key it is kept under.
    /// </summary>
    public static string KeepAside(string key, string text)
    {
        string aside = key + ".unread";
        for (int n = 2; Prefs.HasKey(aside); n++)
        {
            if (Prefs.GetString(aside, "\0") == text) return aside;
            aside = key + ".unread" + n;
        }
        Prefs.SetString(aside, text);
        return aside;
    }

    /// <summary>
    /// The whole number stored under <paramref name="key"/>, or null when there is none. A value of another type
    /// ("7" as text, 3.5) is reported once as <paramref name="owner"/>'s, kept aside exactly as stored and removed,
    /// so it reads as absent from then on; <paramref name="then"/> says what the game does instead.
    /// </summary>
    public static int? Int(string key, string owner, string then)
    {
        if (EngineRuntime.Current?.Preferences.All is not { } all || !all.TryGetValue(key, out var value)) return null;
        if (value.Type == PreferenceType.Int) return value.Int;
        SetAside(key, value, "a whole number", owner, then);
        return null;
    }

    /// <summary>The decimal stored under <paramref name="key"/>, or null when there is none; another type is set aside as <see cref="Int"/> does.</summary>
    public static float? Float(string key, string owner, string then)
    {
        if (EngineRuntime.Current?.Preferences.All is not { } all || !all.TryGetValue(key, out var value)) return null;
        if (value.Type == PreferenceType.Float) return value.Float;
        SetAside(key, value, "a decimal number", owner, then);
        return null;
    }

    /// <summary>The text stored under <paramref name="key"/>, or null when there is none; a number there is set aside as <see cref="Int"/> does.</summary>
    public static string? Text(string key, string owner, string then)
    {
        if (EngineRuntime.Current?.Preferences.All is not { } all || !all.TryGetValue(key, out var value)) return null;
        if (value.Type == PreferenceType.String) return value.Text ?? "";
        SetAside(key, value, "a text", owner, then);
        return null;
    }

    /// <summary>
    /// A count stored under <paramref name="key"/> (0 when absent). A count below 0, or a value that is not a whole
    /// number, is reported once, kept aside and replaced by 0.
    /// </summary>
    public static int Count(string key, string owner, string then)
    {
        int? stored = Int(key, owner, then);
        if (stored is not int count) return 0;
        if (count >= 0) return count;
        string aside = KeepAside(key, count.ToString(CultureInfo.InvariantCulture));
        Log.Error($"{owner}: the stored \"{key}\" is {count}, below 0; it is kept as \"{aside}\" and {then}.");
        Prefs.SetInt(key, 0);
        return 0;
    }

    /// <summary>A stored value as text, exactly: floats in their shortest round-trip form.</summary>
    public static string TextOf(PreferenceValue value) => value.Type switch
    {
        PreferenceType.Int => value.Int.ToString(CultureInfo.InvariantCulture),
        PreferenceType.Float => value.Float.ToString("R", CultureInfo.InvariantCulture),
        _ => value.Text ?? "",
    };

    static void SetAside(string key, PreferenceValue value, string expected, string owner, string then)
    {
        string text = TextOf(value);
        string aside = KeepAside(key, text);
        string shown = value.Type switch
        {
            PreferenceType.String => "the text \"" + LogText.Quote(text) + "\"",
            PreferenceType.Float => "the decimal " + text,
            _ => "the number " + text,
        };
        Log.Error($"{owner}: the stored \"{key}\" is {shown}, not {expected}; it is kept as \"{aside}\" and {then}.");
        Prefs.DeleteKey(key);
    }
}
