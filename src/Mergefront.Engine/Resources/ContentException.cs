namespace Mergefront.Engine;

/// <summary>
/// A data asset that cannot be used. The message is for the person who edits the file: one line per problem,
/// naming the file and, where known, the line; never a stack trace.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, int? line, IReadOnlyList<string> problems, Exception? inner = null)
        : base(string.Join('\n', problems), inner)
    {
        File = file;
        Line = line;
        Problems = problems;
    }

    public ContentException(string file, int? line, string problem, Exception? inner = null)
        : this(file, line, new[] { problem }, inner) { }

    /// <summary>The file as shown to the author, e.g. "content/UnitList.json".</summary>
    public string File { get; }

    /// <summary>1-based line of the fault, when the fault has one.</summary>
    public int? Line { get; }

    /// <summary>Each problem as one full line.</summary>
    public IReadOnlyList<string> Problems { get; }

    /// <summary>The message alone: whoever prints this shows the author what to fix, not where the loader was.</summary>
    public override string ToString() => Message;
}
