using Mergefront.Engine;

namespace Mergefront.Desktop.Sandbox;

/// <summary>
/// <c>mergefront sandbox endflow</c>: the real game scenes, started at the main game, with a stand-in for the
/// fight so that the end of a fight can be played through: START, and a moment later the fight ends, the
/// panel, the wheel or the continue button, and the next level through the loading screen.
/// </summary>
internal static class EndFlowScene
{
    public static void Build(Scene scene)
    {
        var runtime = EngineRuntime.Require();
        // The level change loads the game's own scenes: they must be there to load.
        if (!runtime.Scenes.HasScene((int)SceneIndex.MainGame)) GameScenes.Register(runtime);
        MainGameScene.Build(scene);
        if (FightStandIn.Instance == null) new GameObject("FightStandIn").AddComponent<FightStandIn>();
    }
}
