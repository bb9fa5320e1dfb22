using Mergefront.Engine;

namespace Mergefront.Game.Services;

// Listens: its button. Fires: nothing.
// An on/off switch of the consent screen: a tap flips it, the mark shows the state.
public class ConsentToggle : Component
{
    public Text? mark;
    public Image? back;
    bool isOn = true;

    public bool isOnValue
    {
        get => isOn;
        set { isOn = value; Show(); }
    }

    protected override void Awake()
    {
        GameObject.GetComponent<Button>()?.AddListener(Flip);
        Show();
    }

    public void Flip() => isOnValue = !isOn;

    void Show()
    {
        if (mark != null) mark.Value = isOn ? "ON" : "OFF";
        if (back != null) back.Color = isOn ? Color.Rgb(34, 197, 94) : Color.Rgb(100, 116, 139);
    }
}
