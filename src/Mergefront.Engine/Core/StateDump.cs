using System.Runtime.CompilerServices;

namespace Mergefront.Engine;

/// <summary>
/// Named providers of the game's state, read when a run ends (<c>--dump-state</c>) so two runs of the
/// same replay can be compared. Providers belong to the running engine: a new runtime starts empty.
/// Report game state only: no wall-clock time, no file path, no per-install identifier.
/// </summary>
public static class StateDump
{
    /// <summary>Key under which <see cref="Capture"/> reports the engine's frame count.</summary>
    public const string FramesKey = "frames";
    /// <summary>Key under which <see cref="Capture"/> reports the active scene's build index.</summary>
    public const string SceneKey = "scene";

    static readonly ConditionalWeakTable<EngineRuntime, Dictionary<string, Func<object?>>> registries = new();

    static Dictionary<string, Func<object?>> For(EngineRuntime runtime) => registries.GetOrCreateValue(runtime);

    /// <summary>
    /// Registers (or replaces) the provider named <paramref name="key"/> on the running engine.
    /// A scene that is built again registers again under the same key and replaces the old provider.
    /// </summary>
    public static void Register(string key, Func<object?> provide)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(key);
        ArgumentNullException.ThrowIfNull(provide);
        if (key == FramesKey || key == SceneKey)
            throw new ArgumentException($"'{key}' is reported by the engine itself.", nameof(key));
        For(EngineRuntime.Require())[key] = provide;
    }

    /// <summary>Removes the provider named <paramref name="key"/>; true if there was one.</summary>
    public static bool Unregister(string key) =>
        EngineRuntime.Current is { } r && For(r).Remove(key);

    /// <summary>Names of the providers registered on the running engine, sorted.</summary>
    public static IReadOnlyList<string> Keys
    {
        get
        {
            if (EngineRuntime.Current is not { } r) return Array.Empty<string>();
            var keys = new List<string>(For(r).Keys);
            keys.Sort(StringComparer.Ordinal);
            return keys;
        }
    }

    /// <summary>
    /// Every provider's value plus the engine's frame count and active scene, sorted by key (ordinal).
    /// A provider that throws is reported as an <see cref="StateDumpError"/> and logged; the others still run.
    /// </summary>
    public static IReadOnlyList<KeyValuePair<string, object?>> Capture(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var entries = new List<KeyValuePair<string, object?>>
        {
            new(FramesKey, runtime.Clock.FrameCount),
            new(SceneKey, runtime.Scenes.ActiveScene.BuildIndex),
        };
        foreach (var (key, provide) in For(runtime))
        {
            object? value;
            try { value = provide(); }
            catch (Exception e)
            {
                Log.Error($"State dump: provider '{key}' failed: {e.Message}");
                value = new StateDumpError(e.GetType().Name, e.Message);
            }
            entries.Add(new(key, value));
        }
        entries.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return entries;
    }
}

/// <summary>Stands in a state dump for a provider that threw.</summary>
public sealed record StateDumpError(string Error, string Message);
