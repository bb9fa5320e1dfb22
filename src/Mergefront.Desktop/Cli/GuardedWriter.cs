using System.Text;

namespace Mergefront.Desktop.Cli;

/// <summary>
/// Standard output or error as the program writes to them: once the stream is closed or full (<c>&gt;&amp;-</c>,
/// <c>&gt;/dev/full</c>), what it could not take is dropped and remembered instead of ending the
/// program with a stack trace; <see cref="Program"/> then exits with the documented code.
/// </summary>
internal sealed class GuardedWriter(TextWriter inner) : TextWriter
{
    /// <summary>Why the stream stopped taking text, once it has.</summary>
    public string? Failure { get; private set; }

    public override Encoding Encoding => inner.Encoding;

    public override IFormatProvider FormatProvider => inner.FormatProvider;

    public override string NewLine
    {
        get => inner.NewLine;
#pragma warning disable CS8765 // the base allows null and so does the inner writer
        set => inner.NewLine = value;
#pragma warning restore CS8765
    }

    public override void Write(char value) => Guard(() => inner.Write(value));

    public override void Write(string? value) => Guard(() => inner.Write(value));

    public override void Write(char[] buffer, int index, int count) => Guard(() => inner.Write(buffer, index, count));

    public override void Write(ReadOnlySpan<char> buffer)
    {
        if (Failure != null) return;
        string text = buffer.ToString();
        Guard(() => inner.Write(text));
    }

    public override void WriteLine(string? value) => Guard(() => inner.WriteLine(value));

    public override void WriteLine() => Guard(() => inner.WriteLine());

    public override void Flush() => Guard(inner.Flush);

    void Guard(Action write)
    {
        if (Failure != null) return;
        try { write(); }
        catch (IOException e) { Failure = e.Message; }
        // A closed descriptor (">&-") comes as a refused write around the system's error.
        catch (UnauthorizedAccessException e) { Failure = e.InnerException?.Message ?? e.Message; }
    }
}
