namespace Mergefront.Game.Core;

// The game's scenes by build index, in the order of the game's build.
public enum SceneIndex
{
    Intro = 0,
    Transition = 1,
    MainGame = 2,
}
