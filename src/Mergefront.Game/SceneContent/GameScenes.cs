using Mergefront.Engine;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;

namespace Mergefront.Game.SceneContent;

/// <summary>The game's three scenes by build index, and every template and icon they use.</summary>
public static class GameScenes
{
    /// <summary>
    /// Loads the unit and level catalogues (a broken one throws <see cref="ContentException"/> here, at start-up,
    /// rather than in the middle of play), then registers the scenes at 0, 1 and 2 and every template and icon.
    /// </summary>
    public static void Register(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!ReferenceEquals(EngineRuntime.Current, runtime))
            throw new InvalidOperationException("The game's scenes register on the running engine.");
        _ = UnitList.instance;
        _ = LevelDatas.instance;
        // The services' settings too: a malformed one stops the game here, like a broken catalogue.
        _ = Tarkelm.Fenwork.TKConfig.Load();

        runtime.Scenes.Register((int)SceneIndex.Intro, IntroScene.Name, IntroScene.Build);
        runtime.Scenes.Register((int)SceneIndex.Transition, TransitionScene.Name, TransitionScene.Build);
        runtime.Scenes.Register((int)SceneIndex.MainGame, MainGameScene.Name, MainGameScene.Build);

        BoardContent.RegisterTemplates();
        HudContent.RegisterTemplates();
        GameContent.RegisterTemplates();
        ServicesContent.RegisterTemplates();
        // A sandbox scene that registers the game after the boot goes without the services.
        if (!runtime.IsBooted) runtime.AddStartupHook(Tarkelm.Fenwork.TKBootstrapper.ExecuteTKManager);
    }
}
