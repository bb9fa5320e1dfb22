using Mergefront.Engine.Platform;

namespace Mergefront.Game.Interface;

// Listens: its button, and the sound switch. Fires: nothing.
// The settings panel's sound switch: a tap turns the sound off or on.
public class SoundToggle : SwitchToggle
{
    protected override PlayerSwitch Switch => PlatformServices.Sound;
}
