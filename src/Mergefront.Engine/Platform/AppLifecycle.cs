namespace Mergefront.Engine.Platform;

/// <summary>
/// The app's moments as the host sees them: paused (window minimised or unfocused), resumed, and quitting.
/// Each is raised once per change; tests step them by hand.
/// </summary>
public sealed class AppLifecycle
{
    public event Action? Paused;
    public event Action? Resumed;
    public event Action? Quitting;

    public bool IsPaused { get; private set; }
    public bool IsQuitting { get; private set; }

    public void Pause()
    {
        if (IsPaused || IsQuitting) return;
        IsPaused = true;
        Raise(Paused, "pause");
    }

    public void Resume()
    {
        if (!IsPaused || IsQuitting) return;
        IsPaused = false;
        Raise(Resumed, "resume");
    }

    public void Quit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        Raise(Quitting, "quit");
    }

    static void Raise(Action? moment, string name)
    {
        if (moment == null) return;
        foreach (Action handler in moment.GetInvocationList())
        {
            try { handler(); }
            catch (Exception e) { Log.Error($"App {name} handler failed: {e}"); }
        }
    }
}
