using System.Globalization;

namespace Mergefront.Engine;

public enum PreferenceType { Int, Float, String }

/// <summary>One stored value with its type.</summary>
public readonly record struct PreferenceValue(PreferenceType Type, int Int, float Float, string? Text)
{
    readonly string? text = Text;
    // A whole number kept as text (a balance that changes every frame of a fight): its text is made only when
    // someone reads it, e.g. a file store at its commit, so writing it every frame makes no garbage.
    readonly long whole;
    readonly bool wholeText;

    PreferenceValue(long whole) : this(PreferenceType.String, 0, 0, null)
    {
        this.whole = whole;
        wholeText = true;
    }

    /// <summary>The text of a text value (a whole number kept as text is written out here); null for the other types.</summary>
    public string? Text
    {
        get => text ?? (wholeText ? whole.ToString(CultureInfo.InvariantCulture) : null);
        init => text = value;
    }

    /// <summary>The number of a value made by <see cref="OfWholeText"/>, read without making its text.</summary>
    public bool TryGetWholeText(out long value)
    {
        value = whole;
        return wholeText;
    }

    public static PreferenceValue Of(int v) => new(PreferenceType.Int, v, 0, null);
    public static PreferenceValue Of(float v) => new(PreferenceType.Float, 0, v, null);
    public static PreferenceValue Of(string v) => new(PreferenceType.String, 0, 0, v);
    /// <summary>A text value that reads as <paramref name="v"/> in invariant digits.</summary>
    public static PreferenceValue OfWholeText(long v) => new(v);
}
