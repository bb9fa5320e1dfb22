using System.Globalization;
using System.Text;

namespace Mergefront.Engine;

/// <summary>Outside text (a stored value, a line of a file) as a log line may quote it.</summary>
public static class LogText
{
    /// <summary>Longest stretch of outside text a log line quotes.</summary>
    public const int QuoteLimit = 80;

    /// <summary>
    /// <paramref name="text"/> with quotes, backslashes and non-printable characters escaped, cut to
    /// <paramref name="limit"/> characters with the full length said, so junk never floods or garbles a terminal.
    /// </summary>
    public static string Quote(string text, int limit = QuoteLimit)
    {
        string cut = text.Length <= limit ? text : text[..limit];
        var b = new StringBuilder(cut.Length + 24);
        foreach (char c in cut)
        {
            if (c is '"' or '\\') b.Append('\\').Append(c);
            else if (c == '\n') b.Append("\\n");
            else if (c == '\r') b.Append("\\r");
            else if (c == '\t') b.Append("\\t");
            else if (char.IsControl(c) || char.IsSurrogate(c) || c == '\uFFFD' || char.GetUnicodeCategory(c) == UnicodeCategory.Format)
                b.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else b.Append(c);
        }
        if (cut.Length < text.Length) b.Append("… (").Append(text.Length.ToString(CultureInfo.InvariantCulture)).Append(" characters)");
        return b.ToString();
    }
}
