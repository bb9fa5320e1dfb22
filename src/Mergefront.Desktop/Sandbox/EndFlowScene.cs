using Mergefront.Engine;
using Mergefront.Game.Core;
using Mergefront.Game.SceneContent;

namespace Mergefront.Desktop.Sandbox;

/// <summary>
/// <c>mergefront sandbox endflow</c>: the real game scenes, started at the main game, with keys that end a
/// fight at once so that the end of a fight can be played through quickly: START, W or L, the panel, the
/// wheel or the continue button, and the next level through the loading screen.
/// </summary>
internal static class EndFlowScene
{
    public static void Build(Scene scene)
    {
        var runtime = EngineRuntime.Require();
        // The level change loads the game's own scenes: they must be there to load.
        if (!runtime.Scenes.HasScene((int)SceneIndex.MainGame)) GameScenes.Register(runtime);
        MainGameScene.Build(scene);
        if (EndFlowKeys.Instance == null) new GameObject("EndFlowKeys").AddComponent<EndFlowKeys>();
    }
}
