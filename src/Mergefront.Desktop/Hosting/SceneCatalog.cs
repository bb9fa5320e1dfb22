using Mergefront.Engine;
using Mergefront.Game.SceneContent;

namespace Mergefront.Desktop.Hosting;

/// <summary>The scenes the host registers: the game's by build index, and the sandbox's by name.</summary>
internal static class SceneCatalog
{
    /// <summary>Sandbox scenes get build indices from here up, clear of the game's own.</summary>
    public const int SandboxFirstIndex = 100;

    /// <summary>Everything <c>sandbox NAME</c> can open, in the order the usage lists them.</summary>
    public static IReadOnlyList<SandboxEntry> Sandboxes { get; } = new[]
    {
        new SandboxEntry("demo", "lit shapes, a tween, world and screen interface, particles", DemoScene.Build),
        new SandboxEntry("sprites", "every procedural sprite, fills and outlines", Sandbox.SpriteGalleryScene.Build),
        new SandboxEntry("endflow", "the game, where W or L ends a fight at once with a win or a loss, to play the end of a fight through", Sandbox.EndFlowScene.Build),
        new SandboxEntry("units", "every unit of every level on a full board; keys I, W, A, D pose them", UnitGalleryScene.Build),
        new SandboxEntry("fight", "a level's army against the same units (--level N); Space, K, R, C, F, Q, E", FightSandboxScene.Build),
    };

    public static SandboxEntry? FindSandbox(string name)
    {
        foreach (var s in Sandboxes)
            if (string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase)) return s;
        return null;
    }

    public static string SandboxNames => string.Join(", ", Sandboxes.Select(s => s.Name));

    /// <summary>
    /// Loads the game's content and registers its scenes (0 intro, 1 loading, 2 main game) with their templates.
    /// Throws <see cref="ContentException"/> when a catalogue cannot be used.
    /// </summary>
    public static void RegisterGame(EngineRuntime runtime) => GameScenes.Register(runtime);

    /// <summary>Registers one sandbox scene and returns the build index to boot.</summary>
    public static int RegisterSandbox(SceneManager scenes, SandboxEntry entry)
    {
        int index = SandboxFirstIndex;
        for (int i = 0; i < Sandboxes.Count; i++)
            if (Sandboxes[i] == entry) index = SandboxFirstIndex + i;
        scenes.Register(index, entry.Name, entry.Build);
        return index;
    }
}
