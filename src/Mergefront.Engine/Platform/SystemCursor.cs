namespace Mergefront.Engine.Platform;

/// <summary>
/// The game's wish for the system's mouse cursor: a game that draws its own pointer image hides it. The host
/// applies the wish each frame and shows the cursor anyway while the window is in the background.
/// </summary>
public static class SystemCursor
{
    static EngineRuntime? owner;
    static bool hidden;

    /// <summary>True while the game asks for the system cursor to be hidden. A new engine run starts with it shown.</summary>
    public static bool Hidden
    {
        get
        {
            Sync();
            return hidden;
        }
        set
        {
            Sync();
            hidden = value;
        }
    }

    /// <summary>True while the host's window has the focus; the host keeps it current, headless runs leave it true.</summary>
    public static bool Focused { get; set; } = true;

    /// <summary>Cursor shown and focus back (between test runs).</summary>
    public static void Reset()
    {
        hidden = false;
        Focused = true;
    }

    // Each engine run starts with the cursor shown: a hidden cursor never outlives the run that hid it.
    static void Sync()
    {
        var current = EngineRuntime.Current;
        if (current == owner) return;
        owner = current;
        hidden = false;
    }
}
