using Mergefront.Engine;
using Mergefront.Engine.Platform;

namespace Mergefront.Game.Interface;

// Listens: its button, and its switch. Fires: nothing.
// A settings panel's ON/OFF row: a tap turns the switch; it shows the switch as it stands, also after something
// else turned it (the desktop's M key for the sound).
public abstract class SwitchToggle : Component
{
    public Text? mark;
    public Image? back;
    bool shown;

    /// <summary>The switch this row shows and turns.</summary>
    protected abstract PlayerSwitch Switch { get; }

    protected override void Awake()
    {
        GameObject.GetComponent<Button>()?.AddListener(Flip);
        Show();
    }

    public bool IsOn => Switch.On;

    public void Flip()
    {
        Switch.On = !Switch.On;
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
