namespace Mergefront.Engine;

/// <summary>Static view of the running engine's resource registry, for game code.</summary>
public static class Resources
{
    static ResourceRegistry R => EngineRuntime.Require().Resources;

    /// <inheritdoc cref="ResourceRegistry.ContentDirectory"/>
    public static string ContentDirectory { get => R.ContentDirectory; set => R.ContentDirectory = value; }

    /// <inheritdoc cref="ResourceRegistry.RegisterTemplate"/>
    public static void RegisterTemplate(string path, Func<GameObject> build) => R.RegisterTemplate(path, build);

    /// <inheritdoc cref="ResourceRegistry.HasTemplate"/>
    public static bool HasTemplate(string name) => R.HasTemplate(name);

    /// <inheritdoc cref="ResourceRegistry.Instantiate"/>
    public static GameObject? Instantiate(string name) => R.Instantiate(name);

    /// <inheritdoc cref="ResourceRegistry.LoadAllTemplates"/>
    public static IReadOnlyList<string> LoadAllTemplates(string folder) => R.LoadAllTemplates(folder);

    /// <inheritdoc cref="ResourceRegistry.LoadData"/>
    public static T LoadData<T>(string name) where T : class => R.LoadData<T>(name);

    /// <inheritdoc cref="ResourceRegistry.SaveDataText"/>
    public static void SaveDataText(string name, string text) => R.SaveDataText(name, text);
}
