namespace Mergefront.Engine.Platform;

/// <summary>
/// The player's sound switch, one state for the settings panel and the desktop's M key. The desktop host keeps it
/// with the window's settings and turns the sound device's volume with it; headless it is only the state.
/// </summary>
public sealed class SoundSwitch
{
    bool on = true;

    public bool On
    {
        get => on;
        set
        {
            if (on == value) return;
            on = value;
            Changed?.Invoke(value);
        }
    }

    /// <summary>The new state, each time it changes.</summary>
    public event Action<bool>? Changed;
}
