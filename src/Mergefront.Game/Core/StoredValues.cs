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
}
