using Mergefront.Engine;
using Mergefront.Engine.Platform;

namespace Mergefront.Game.Interface;


// Listens: its button, and the sound switch. Fires: nothing.
// The settings panel's sound switch: a tap turns the sound off or on; it shows the switch as it stands, also
// after the desktop's M key turned it.
public class SoundToggle : Component
{
    public Text? mark;
    public Image? back;
    bool shown;

    protected override void Awake()
    {
        GameObject.GetComponent<Button>()?.AddListener(Flip);
        Show();
    }

    public bool IsOn => PlatformServices.Sound.On;

    public void Flip()
    {
        PlatformServices.Sound.On = !PlatformServices.Sound.On;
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
