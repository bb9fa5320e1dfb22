using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Mergefront.Engine;

/// <summary>
/// Calls an animation event's method on the game components of an object. Lookups are cached per
/// component type and method name. The engine's own components (audio sources, animators ...)
/// never receive events, so an event named "Play" cannot restart a sound by accident.
/// </summary>
internal static class AnimationEventDispatcher
{
    static readonly Dictionary<(Type, string), EventReceiver?> cache = new();
    static readonly Assembly engineAssembly = typeof(Component).Assembly;

    public static void Fire(GameObject obj, AnimationEvent e)
    {
        bool received = false;
        var components = obj.Components;
        // An event method may change this list: components appended meanwhile wait for the next
        // event, and the second bound stops the loop if the list shrinks.
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (c.Removed) continue;
            var receiver = Resolve(c.GetType(), e.FunctionName);
            if (receiver == null) continue;
            // Set before the call, so a method that throws is not also reported as missing.
            received = true;
            try { receiver.Invoke(c, e); }
            catch (TargetInvocationException ex) when (ex.InnerException != null)
            {
                Log.Error($"Animation event {e.FunctionName} on {obj.Name} ({c.GetType().Name}) failed: {ex.InnerException}");
            }
            catch (Exception ex)
            {
                Log.Error($"Animation event {e.FunctionName} on {obj.Name} ({c.GetType().Name}) failed: {ex}");
            }
        }
        if (!received && !e.MissingWarned)
        {
            e.MissingWarned = true;
            Log.Warning($"Animation event {e.FunctionName} on {obj.Name}: no component has a method of that name (taking nothing, or one string, int or float).");
        }
    }

    // Each base walked is itself a component below Component, whose methods the annotation on Component keeps.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Every base type walked derives from Component, which keeps its methods.")]
    static EventReceiver? Resolve([DynamicallyAccessedMembers(Lifecycle.Methods)] Type type, string name)
    {
        if (cache.TryGetValue((type, name), out var found)) return found;
        EventReceiver? receiver = null;
        if (type.Assembly != engineAssembly)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
                foreach (var m in t.GetMethods(flags))
                    if (m.Name == name && !m.IsGenericMethodDefinition)
                        (receiver ??= new EventReceiver()).Offer(m);
            if (receiver != null && !receiver.HasAny) receiver = null;
        }
        cache[(type, name)] = receiver;
        return receiver;
    }
}
