namespace Mergefront.Engine;

/// <summary>
/// The runtime's resources: object templates (named factories, possibly in folders such as
/// "Prefabs/SpawnParticle") and data assets loaded by name from the content directory.
/// Templates stay registered for the runtime's life.
/// </summary>
public sealed class ResourceRegistry
{
    /// <summary>The largest content file the registry reads.</summary>
    public const long ContentFileCap = ContentLoader.SizeCap;

    readonly Dictionary<string, Func<GameObject>> templates = new(StringComparer.Ordinal);
    readonly Dictionary<string, List<string>> pathsByName = new(StringComparer.Ordinal);
    readonly ContentLoader content;

    /// <summary>A registry reading data assets from <paramref name="contentDirectory"/> (default: content/ beside the program).</summary>
    public ResourceRegistry(string? contentDirectory = null)
    {
        content = new ContentLoader(contentDirectory ?? Path.Combine(AppContext.BaseDirectory, "content"));
    }

    /// <summary>Folder the data assets are read from; changing it forgets every loaded asset.</summary>
    public string ContentDirectory
    {
        get => content.Directory;
        set => content.Directory = value;
    }

    /// <summary>Every registered template path, in registration order.</summary>
    public IReadOnlyCollection<string> TemplatePaths => templates.Keys;

    /// <summary>
    /// Registers a template under <paramref name="path"/> ("Folder/Name"). <paramref name="build"/> creates a fresh
    /// object tree in the active scene each time it is instanced. A path registers once.
    /// </summary>
    public void RegisterTemplate(string path, Func<GameObject> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        string normal = NormalizePath(path);
        if (templates.ContainsKey(normal))
            throw new InvalidOperationException($"A template is already registered as '{normal}'.");
        templates.Add(normal, build);
        string name = BareName(normal);
        if (!pathsByName.TryGetValue(name, out var list)) pathsByName[name] = list = new List<string>(1);
        list.Add(normal);
    }

    /// <summary>True when <paramref name="name"/> (a full path, or a bare name or path tail that is unique) names a template.</summary>
    public bool HasTemplate(string name) => Resolve(name, out _) != null;

    /// <summary>
    /// Builds a fresh tree from the template named <paramref name="name"/> (full path, or a unique bare name).
    /// An unknown or ambiguous name, or a template that fails to build, is logged and gives null; whatever the
    /// failed build had created is destroyed.
    /// </summary>
    public GameObject? Instantiate(string name)
    {
        string? path = Resolve(name, out string? problem);
        if (path == null)
        {
            Log.Error($"Resources.Instantiate: {problem}");
            return null;
        }
        var runtime = EngineRuntime.Current;
        int before = runtime?.Objects.Count ?? 0;
        try
        {
            var built = templates[path]();
            if (built != null) return built;
            Log.Error($"Resources.Instantiate: template '{path}' built nothing.");
        }
        catch (Exception e)
        {
            Log.Error($"Resources.Instantiate: template '{path}' failed to build: {e}");
        }
        if (runtime != null)
            for (int i = before; i < runtime.Objects.Count; i++) runtime.Objects[i].Destroy();
        return null;
    }

    /// <summary>Full paths of the templates in <paramref name="folder"/> and its subfolders, sorted; "" lists all.</summary>
    public IReadOnlyList<string> LoadAllTemplates(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        string prefix = string.Join('/', Segments(folder));
        var found = new List<string>();
        foreach (var path in templates.Keys)
            if (prefix.Length == 0 || (path.Length > prefix.Length && path[prefix.Length] == '/' && path.StartsWith(prefix, StringComparison.Ordinal)))
                found.Add(path);
        found.Sort(StringComparer.Ordinal);
        return found;
    }

    /// <summary>
    /// The data asset <c>&lt;content dir&gt;/&lt;name&gt;.json</c> as <typeparamref name="T"/>, loaded once and shared.
    /// Throws <see cref="ContentException"/> (one line naming the file and line) when it is missing, malformed
    /// or breaks the asset's own rules (<see cref="IContentAsset"/>).
    /// </summary>
    public T LoadData<T>(string name) where T : class => content.Load<T>(name);

    /// <summary>Writes <c>&lt;content dir&gt;/&lt;name&gt;.json</c> atomically (authoring tools); the next load reads it.</summary>
    public void SaveDataText(string name, string text) => content.Save(name, text);

    /// <summary>Forgets every loaded data asset; whoever still holds one keeps it, the next load reads the file again.</summary>
    public void UnloadUnusedData() => content.ClearCache();

    string? Resolve(string name, out string? problem)
    {
        problem = null;
        string[] parts = name == null ? Array.Empty<string>() : Segments(name);
        if (parts.Length == 0)
        {
            problem = "no template name given.";
            return null;
        }
        string normal = string.Join('/', parts);
        if (templates.ContainsKey(normal)) return normal;

        // Not a full path: the bare name (or a path tail) must match exactly one template.
        var matches = new List<string>();
        if (pathsByName.TryGetValue(parts[^1], out var sameName))
            foreach (var path in sameName)
                if (path.EndsWith("/" + normal, StringComparison.Ordinal)) matches.Add(path);
        if (matches.Count == 1) return matches[0];
        problem = matches.Count == 0
            ? $"no template is registered as '{normal}'."
            : $"'{normal}' names {matches.Count} templates ({string.Join(", ", matches)}); use the full path.";
        return null;
    }

    static string NormalizePath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var parts = Segments(path);
        if (parts.Length == 0) throw new ArgumentException("A template path needs a name.", nameof(path));
        return string.Join('/', parts);
    }

    static string[] Segments(string path) =>
        path.Replace('\\', '/').Split('/', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    static string BareName(string normal) => normal[(normal.LastIndexOf('/') + 1)..];
}
