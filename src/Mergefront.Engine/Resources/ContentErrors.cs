namespace Mergefront.Engine;

/// <summary>The rule violations an asset reports from <see cref="IContentAsset.Validate"/>.</summary>
public sealed class ContentErrors
{
    readonly List<string> problems = new();
    readonly List<string?> paths = new();

    /// <summary>Problems so far, each like "type 0 level 3: cost must be positive".</summary>
    public IReadOnlyList<string> Problems => problems;
    /// <summary>For each problem, the JSON path of the value that breaks the rule ("$.types[0].cost"), or null.</summary>
    public IReadOnlyList<string?> Paths => paths;
    public int Count => problems.Count;

    /// <summary>Reports one broken rule; the loader prefixes the file's path.</summary>
    public void Add(string problem) => At(null, problem);

    /// <summary>Reports one broken rule of the value at <paramref name="path"/>; the loader names the file and that value's line.</summary>
    public void At(string? path, string problem)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(problem);
        problems.Add(problem.ReplaceLineEndings(" ").Trim());
        paths.Add(path);
    }
}
