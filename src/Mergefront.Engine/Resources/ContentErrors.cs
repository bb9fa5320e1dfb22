namespace Mergefront.Engine;

/// <summary>The rule violations an asset reports from <see cref="IContentAsset.Validate"/>.</summary>
public sealed class ContentErrors
{
    readonly List<string> problems = new();

    /// <summary>Problems so far, each like "type 0 level 3: cost must be positive".</summary>
    public IReadOnlyList<string> Problems => problems;
    public int Count => problems.Count;

    /// <summary>Reports one broken rule; the loader prefixes the file's path.</summary>
    public void Add(string problem)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(problem);
        problems.Add(problem.ReplaceLineEndings(" ").Trim());
    }
}
