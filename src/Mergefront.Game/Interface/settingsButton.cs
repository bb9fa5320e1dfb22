using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Core;
using Tarkelm.Fenwork;

namespace Mergefront.Game.Interface;

// Listens: its button, onStartGame (the hub lets go with the scene). Fires: nothing.
// The board screen's settings button: opens the services' settings panel; gone for the fight, back with the
// next scene load.
public class settingsButton : Component
{
    public const string ObjectName = "settingsButton";

    protected override void Awake()
    {
        GameObject.GetComponent<Button>()?.AddListener(Open);
        EventManager.onStartGame += Hide;
    }

    public static void Open() => TKManager.instance?.settingManager?.Show();

    void Hide()
    {
        if (GameObject.IsAlive()) GameObject.SetActive(false);
    }

    public static settingsButton Create(Transform canvas)
    {
        var button = Ui.Button(ObjectName, canvas, "•••", Color.Rgb(20, 24, 40, 170));
        RectTransform.Of(button.GameObject).Place(UiAnchor.TopLeft, new Vector2(36f, 48f), new Vector2(130f, 116f));
        button.Image!.CornerRadius = 58f;
        return button.GameObject.AddComponent<settingsButton>();
    }
}
