namespace Mergefront.Engine.Platform;

/// <summary>
/// The player's sound switch, one state for the settings panel and the desktop's M key. The desktop host keeps it
/// with the window's settings and turns the sound device's volume with it; headless it is only the state.
/// </summary>
public sealed class SoundSwitch : PlayerSwitch;
