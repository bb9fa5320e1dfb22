using System.Globalization;

namespace Mergefront.Engine;

/// <summary>How one preference is written to and read back from a row of the store.</summary>
internal static class PreferenceRow
{
    public const string IntType = "int";
    public const string FloatType = "float";
    public const string StringType = "string";

    // Boxed once: a frame that writes the same kind of value again allocates nothing for the type.
    static readonly object IntName = IntType, FloatName = FloatType, StringName = StringType;
    static readonly object NaNText = "NaN";

    public static object TypeName(PreferenceType type) => type switch
    {
        PreferenceType.Int => IntName,
        PreferenceType.Float => FloatName,
        _ => StringName,
    };

    /// <summary>The value as SQLite should hold it.</summary>
    public static object Stored(PreferenceValue v) => v.Type switch
    {
        PreferenceType.Int => (long)v.Int,
        // A REAL holds every float exactly, but SQLite turns NaN into NULL: keep it as text.
        PreferenceType.Float => float.IsNaN(v.Float) ? NaNText : (double)v.Float,
        _ => v.Text ?? "",
    };

    /// <summary>Reads a stored row back; false with a reason when the row cannot be trusted.</summary>
    public static bool TryParse(string? type, object stored, out PreferenceValue value, out string why)
    {
        value = default;
        why = "";
        switch (type)
        {
            case IntType:
                if (stored is long l && l >= int.MinValue && l <= int.MaxValue) { value = PreferenceValue.Of((int)l); return true; }
                if (stored is string si && int.TryParse(si, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i))
                {
                    value = PreferenceValue.Of(i);
                    return true;
                }
                break;
            case FloatType:
                // A number past a float's range would read as infinity, and its backup would keep "Infinity" in place of
                // what was stored: such a row is unreadable, and its copy keeps the number exactly.
                if (stored is double d)
                {
                    if (!FitsFloat(d)) { why = $"value {AsText(d)} is beyond the range of a float"; return false; }
                    value = PreferenceValue.Of((float)d);
                    return true;
                }
                if (stored is long fl) { value = PreferenceValue.Of((float)fl); return true; }
                if (stored is string sf && double.TryParse(sf, NumberStyles.Float, CultureInfo.InvariantCulture, out double ds))
                {
                    if (!FitsFloat(ds)) { why = $"value {Show(stored)} is beyond the range of a float"; return false; }
                    value = PreferenceValue.Of((float)ds);
                    return true;
                }
                break;
            case StringType:
                if (stored is string s) { value = PreferenceValue.Of(s); return true; }
                if (stored is long or double)
                {
                    value = PreferenceValue.Of(Convert.ToString(stored, CultureInfo.InvariantCulture)!);
                    return true;
                }
                break;
            default:
                why = $"unknown type '{Shorten(type ?? "NULL")}'";
                return false;
        }
        why = $"value {Show(stored)} is not a valid {type}";
        return false;
    }

    static bool FitsFloat(double d) => !double.IsFinite(d) || float.IsFinite((float)d);

    /// <summary>A stored value as text, whatever its type, to be kept when it cannot be read as what it claims.</summary>
    public static string AsText(object stored) => stored switch
    {
        DBNull => "NULL",
        string s => s,
        byte[] b => "x'" + Convert.ToHexString(b) + "'",
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        _ => Convert.ToString(stored, CultureInfo.InvariantCulture) ?? "",
    };

    static string Show(object stored) => stored switch
    {
        DBNull => "NULL",
        string s => $"'{Shorten(s)}'",
        byte[] b => $"<{b.Length} bytes>",
        _ => Convert.ToString(stored, CultureInfo.InvariantCulture) ?? "?",
    };

    static string Shorten(string s) => LogText.Quote(s, 40);
}
