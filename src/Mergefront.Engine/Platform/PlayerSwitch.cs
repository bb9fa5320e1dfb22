namespace Mergefront.Engine.Platform;

/// <summary>An on/off setting of the player's that the host keeps and the settings panel turns; on by default.</summary>
public abstract class PlayerSwitch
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
