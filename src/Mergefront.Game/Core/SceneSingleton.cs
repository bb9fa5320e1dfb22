using Mergefront.Engine;

namespace Mergefront.Game.Core;

// Listens: nothing. Fires: nothing.
// Base of a component a scene holds exactly one of (the wallet, the board, the interface sounds),
// reached through Instance. It never creates one and never removes a second one.
public abstract class SceneSingleton<T> : Component where T : SceneSingleton<T>
{
    static T? instance;

    /// <summary>
    /// The scene's T, or null when no active one is loaded. The first hit is cached; a cached
    /// component whose object has been destroyed counts as empty, so the first call after a scene
    /// change finds the new scene's component.
    /// </summary>
    public static T? Instance
    {
        get
        {
            if (instance != null && instance.GameObject.IsAlive()) return instance;
            instance = EngineRuntime.Current?.FindFirst<T>();
            return instance;
        }
    }

    // Types built on this that have their own OnDestroy call base.OnDestroy().
    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
