/*
 * Forwards to whichever engine EngineRuntime.Require returns at that moment. No reference is
 * cached here, so a later call reaches the runtime that is current then, with its own scenes and
 * objects.
 */
namespace Mergefront.Engine;

/// <summary>Static view of the running engine's scenes and objects, for game code.</summary>
public static class Scenes
{
    static EngineRuntime R => EngineRuntime.Require();
    public static Scene Active => R.Scenes.ActiveScene;
    public static SceneLoad LoadSceneAsync(int buildIndex) => R.Scenes.LoadSceneAsync(buildIndex);
    public static T? FindFirst<T>(bool includeInactive = false) where T : class => R.FindFirst<T>(includeInactive);
    public static List<T> FindAll<T>(bool includeInactive = false) where T : class => R.FindAll<T>(includeInactive);
    public static GameObject? FindWithTag(string tag) => R.FindWithTag(tag);
}
