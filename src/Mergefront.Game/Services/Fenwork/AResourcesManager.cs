using Mergefront.Engine;

namespace Tarkelm.Fenwork;

// Listens: nothing. Fires: nothing.
// The services' loader of the game's data assets (JSON files of the content folder) by path.
public class AResourcesManager : BaseManager
{
    bool unloadRequested;

    protected override void Awake()
    {
        if (!IsOnRoot) return;
        TKMANAGER!.resourcesManager = this;
    }

    protected override void Update()
    {
        if (!unloadRequested) return;
        unloadRequested = false;
        EngineRuntime.Current?.Resources.UnloadUnusedData();
    }

    /// <summary>The asset at <paramref name="path"/>, or null when there is none.</summary>
    public T? Load<T>(string path) where T : class
    {
        if (!Exists(path)) return null;
        try { return Resources.LoadData<T>(path); }
        catch (Exception e) when (e is ArgumentException or ContentException)
        {
            // A name outside the asset scheme, or a damaged file: the caller hears "none", the log says why.
            Log.Warning($"[Fenwork - Ressource Loader] {path} not loaded: {e.Message}");
            return null;
        }
    }

    /// <summary>path + startIndex, path + startIndex + 1 ... up to the first one missing.</summary>
    public List<T> LoadIterator<T>(string path, int startIndex = 0) where T : class
    {
        var list = new List<T>();
        for (int i = startIndex; i < int.MaxValue && Load<T>(path + i) is { } asset; i++) list.Add(asset);
        DebugLog($"[{path}] : {list.Count} {typeof(T).Name} load !");
        return list;
    }

    /// <summary>Every asset of the folder <paramref name="path"/>, by name; a later duplicate replaces an earlier one.</summary>
    public Dictionary<string, T> LoadDictionary<T>(string path) where T : class
    {
        var map = new Dictionary<string, T>();
        string folder = Path.Combine(Resources.ContentDirectory, path);
        if (Directory.Exists(folder) && IsInside(folder))
            foreach (var file in Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal))
            {
                string name = Path.GetFileNameWithoutExtension(file);
                if (Load<T>(path.TrimEnd('/') + "/" + name) is { } asset) map[name] = asset;
            }
        DebugLog($"[{path}] : {map.Count} {typeof(T).Name} load !");
        return map;
    }

    /// <summary>The JSON file parsed as <typeparamref name="T"/>, or null (with a log line) when it is missing.</summary>
    public T? LoadJson<T>(string file) where T : class
    {
        var asset = Load<T>(file);
        if (asset == null) Log.Info("[JSON]: " + file + " not found !");
        return asset;
    }

    /// <summary>Asks the engine, on the next frame, to forget assets that nothing holds.</summary>
    public void UnloadUnusedAssets() => unloadRequested = true;

    public void DebugLog(string message)
    {
        if (TKMANAGER?.tkConfig is { } config && config.activeLogs.HasFlag(TKLogCategories.ResourceLoad))
            Log.Info("[Fenwork - Ressource Loader] " + message);
    }

    public void DebugCheckNbResources(string path, int nb) { }

    static bool Exists(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return false;
        string file = Path.Combine(Resources.ContentDirectory, path.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? path : path + ".json");
        return IsInside(file) && File.Exists(file);
    }

    // Paths name assets of the content folder only.
    static bool IsInside(string path)
    {
        string root = Path.GetFullPath(Resources.ContentDirectory).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        return Path.GetFullPath(path).StartsWith(root, StringComparison.Ordinal) || Path.GetFullPath(path) + Path.DirectorySeparatorChar == root;
    }
}
