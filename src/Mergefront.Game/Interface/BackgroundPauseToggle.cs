using Mergefront.Engine;
using Mergefront.Engine.Platform;

namespace Mergefront.Game.Interface;

// Listens: its button, and the background pause switch. Fires: nothing.
// The settings panel's switch for waiting in the background: ON, the game stops while its window is behind
// another or minimised; OFF, a fight goes on for a player watching it on a second screen.
public class BackgroundPauseToggle : Component
{
    public Text? mark;
    public Image? back;
    bool shown;

    protected override void Awake()
    {
        GameObject.GetComponent<Button>()?.AddListener(Flip);
        Show();
    }

    public bool IsOn => PlatformServices.BackgroundPause.On;

    public void Flip()
    {
        PlatformServices.BackgroundPause.On = !PlatformServices.BackgroundPause.On;
        Show();
    }

    protected override void OnEnable() => Show();

    protected override void Update()
    {
        if (shown != IsOn) Show();
    }

    void Show()
    {
        shown = IsOn;
        if (mark != null) mark.Value = shown ? "ON" : "OFF";
        if (back != null) back.Color = shown ? Color.Rgb(34, 197, 94) : Color.Rgb(100, 116, 139);
    }
}
