namespace Mergefront.Engine;

/// <summary>Scenes built by index from builder functions; loads complete in a later frame.</summary>
public sealed class SceneManager
{
    readonly EngineRuntime runtime;
    readonly Dictionary<int, (string Name, Action<Scene> Build)> builders = new();
    SceneLoad? pending;

    internal SceneManager(EngineRuntime runtime)
    {
        this.runtime = runtime;
        ActiveScene = new Scene(-1, "Boot");
    }

    public Scene ActiveScene { get; private set; }
    public int SceneCount => builders.Count;

    public void Register(int buildIndex, string name, Action<Scene> build) => builders[buildIndex] = (name, build);

    public bool HasScene(int buildIndex) => builders.ContainsKey(buildIndex);

    /// <summary>Asks for a scene; it replaces the active one at the end of the next frame.</summary>
    public SceneLoad LoadSceneAsync(int buildIndex)
    {
        if (!builders.ContainsKey(buildIndex))
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene has build index {buildIndex}.");
        // A newer request supersedes one that has not completed yet.
        pending = new SceneLoad(buildIndex, runtime.Clock.FrameCount);
        return pending;
    }

    /// <summary>Replaces the active scene at once (start-up and tools).</summary>
    public void LoadScene(int buildIndex)
    {
        var load = LoadSceneAsync(buildIndex);
        pending = null;
        Replace(load);
    }

    /// <summary>Step 11: a load requested in an earlier frame completes now.</summary>
    internal void Progress()
    {
        if (pending == null) return;
        if (pending.RequestFrame >= runtime.Clock.FrameCount) { pending.Progress = 0.5f; return; }
        var load = pending;
        pending = null;
        Replace(load);
    }

    void Replace(SceneLoad load)
    {
        var (name, build) = builders[load.BuildIndex];
        var old = ActiveScene;
        runtime.RemoveSceneObjects(old);
        old.IsLoaded = false;
        ActiveScene = new Scene(load.BuildIndex, name);
        build(ActiveScene);
        load.Finish();
    }
}
