using Mergefront.Engine.Platform;

namespace Mergefront.Game.Interface;

// Listens: its button, and the background pause switch. Fires: nothing.
// The settings panel's switch for waiting in the background: ON, the game stops while its window is behind
// another or minimised; OFF, a fight goes on for a player watching it on a second screen.
public class BackgroundPauseToggle : SwitchToggle
{
    protected override PlayerSwitch Switch => PlatformServices.BackgroundPause;
}
