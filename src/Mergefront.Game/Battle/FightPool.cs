using System.Numerics;
using Mergefront.Engine;

namespace Mergefront.Game.Battle;

/// <summary>
/// Keeps the fight's short-lived objects (bolts, hit bursts, bites, coin pop-ups) for reuse, so a fight in
/// full swing makes no new objects. An object taken is shown at the given pose; one given back is hidden.
/// Objects belong to the scene: a pooled object that went with its scene is skipped and forgotten, and a new
/// engine starts with empty pools.
/// </summary>
public static class FightPool
{
    static readonly Dictionary<string, Stack<GameObject>> stacks = new();
    static EngineRuntime? owner;

    /// <summary>An object of <paramref name="template"/>, shown at the pose; null when the template is unknown.</summary>
    public static GameObject? Take(string template, Vector3 position, Quaternion rotation)
    {
        var stack = StackOf(template);
        GameObject? obj = null;
        while (stack.Count > 0)
        {
            var candidate = stack.Pop();
            if (!candidate.IsAlive() || candidate.IsBeingDestroyed) continue;
            candidate.GetComponent<PoolMember>()!.waiting = false;
            obj = candidate;
            break;
        }
        if (obj == null)
        {
            obj = Resources.Instantiate(template);
            if (obj == null) return null;
            obj.AddComponent<PoolMember>().template = template;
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
        var member = obj.GetComponent<PoolMember>();
        if (member == null || member.template == null)
        {
            obj.Destroy();
            return;
        }
        obj.SetActive(false);
        // Given back twice, it still waits once.
        if (member.waiting) return;
        member.waiting = true;
        StackOf(member.template).Push(obj);
    }

    /// <summary>How many hidden objects of <paramref name="template"/> wait for reuse.</summary>
    public static int Waiting(string template) => StackOf(template).Count;

    static Stack<GameObject> StackOf(string template)
    {
        var runtime = EngineRuntime.Current;
        if (!ReferenceEquals(runtime, owner))
        {
            stacks.Clear();
            owner = runtime;
        }
        if (!stacks.TryGetValue(template, out var stack)) stacks[template] = stack = new Stack<GameObject>();
        return stack;
    }
}
