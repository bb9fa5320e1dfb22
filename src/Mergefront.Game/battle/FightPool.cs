using System.Numerics;
using System.Runtime.CompilerServices;
using Mergefront.Engine;

/// <summary>
/// Keeps the fight's short-lived objects (bolts, hit bursts, bites, coin pop-ups) for reuse, so a fight in
/// full swing makes no new objects. An object taken is shown at the given pose; one given back is hidden.
/// Objects belong to the scene: a pooled object that went with its scene is skipped and forgotten.
/// </summary>
public static class FightPool
{
    static readonly ConditionalWeakTable<EngineRuntime, Dictionary<string, Stack<GameObject>>> pools = new();
    static readonly ConditionalWeakTable<GameObject, string> origin = new();
    // What waits in a stack now, so that giving an object back twice keeps it there once.
    static readonly ConditionalWeakTable<EngineRuntime, HashSet<GameObject>> waiting = new();

    /// <summary>An object of <paramref name="template"/>, shown at the pose; null when the template is unknown.</summary>
    public static GameObject? Take(string template, Vector3 position, Quaternion rotation)
    {
        var stack = StackOf(template);
        GameObject? obj = null;
        while (stack != null && stack.Count > 0)
        {
            var candidate = stack.Pop();
            WaitingSet()?.Remove(candidate);
            if (candidate.IsAlive() && !candidate.IsBeingDestroyed) { obj = candidate; break; }
        }
        if (obj == null)
        {
            obj = Resources.Instantiate(template);
            if (obj == null) return null;
            origin.AddOrUpdate(obj, template);
        }
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        obj.SetActive(true);
        return obj;
    }

    /// <summary>Hides a pooled object for its next use; an object the pool never made is destroyed instead.</summary>
    public static void Return(GameObject obj)
    {
        if (!obj.IsAlive() || obj.IsBeingDestroyed) return;
        if (!origin.TryGetValue(obj, out var template) || StackOf(template) is not { } stack)
        {
            obj.Destroy();
            return;
        }
        obj.SetActive(false);
        if (WaitingSet() is { } set && set.Add(obj)) stack.Push(obj);
    }

    /// <summary>How many hidden objects of <paramref name="template"/> wait for reuse.</summary>
    public static int Waiting(string template) => StackOf(template)?.Count ?? 0;

    static HashSet<GameObject>? WaitingSet() =>
        EngineRuntime.Current is { } runtime ? waiting.GetOrCreateValue(runtime) : null;

    static Stack<GameObject>? StackOf(string template)
    {
        var runtime = EngineRuntime.Current;
        if (runtime == null) return null;
        var byName = pools.GetOrCreateValue(runtime);
        if (!byName.TryGetValue(template, out var stack)) byName[template] = stack = new Stack<GameObject>();
        return stack;
    }
}
