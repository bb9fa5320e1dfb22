namespace Mergefront.Engine.Platform;

/// <summary>
/// Whether the game waits while its window is in the background, as the player set it (on unless turned off: a
/// player who watches fights on a second screen turns it off). The desktop host keeps it with the window's
/// settings; the settings panel turns it.
/// </summary>
public sealed class BackgroundPauseSwitch : PlayerSwitch;
