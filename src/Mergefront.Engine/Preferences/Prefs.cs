/*
 * Forwards each static call to the preferences of the engine runtime in force, holding no state of
 * its own, so a runtime must be there before game code calls in.
 */
namespace Mergefront.Engine;

/// <summary>Static view of the running engine's preferences, for game code.</summary>
public static class Prefs
{
    /// <summary>
    /// Looked up afresh on every access rather than cached, so no reference to an earlier runtime's
    /// preferences is kept here.
    /// </summary>
    static Preferences P => EngineRuntime.Require().Preferences;
    public static bool HasKey(string key) => P.HasKey(key);
    /// <summary>
    /// With the default fallback, a returned 0 alone cannot tell a stored 0 from the fallback.
    /// </summary>
    public static int GetInt(string key, int fallback = 0) => P.GetInt(key, fallback);
    public static float GetFloat(string key, float fallback = 0f) => P.GetFloat(key, fallback);
    public static string GetString(string key, string fallback = "") => P.GetString(key, fallback);
    public static void SetInt(string key, int value) => P.SetInt(key, value);
    public static void SetFloat(string key, float value) => P.SetFloat(key, value);
    public static void SetString(string key, string value) => P.SetString(key, value);
    /// <summary>
    /// Takes a long, so 3000000000, too big for SetInt, fits; this class has no getter returning
    /// long.
    /// </summary>
    public static void SetWholeText(string key, long value) => P.SetWholeText(key, value);
    public static void DeleteKey(string key) => P.DeleteKey(key);
    public static void DeleteAll() => P.DeleteAll();
}
