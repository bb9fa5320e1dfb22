using System.Numerics;
using Mergefront.Engine;
using Mergefront.Engine.Platform;

namespace Mergefront.Game.Interface;

// Listens: the sound switch (looked at each frame). Fires: nothing.
// While the sound is off, a small lasting sign beside the settings button says so, on the board, in the fight
// and on the end panel alike; a tap on it turns the sound back on.
public class MuteSign : Component
{
    public const string SignText = "SOUND OFF";

    // Scene settings: the sign itself, shown only while the sound is off.
    public GameObject? sign;

    public bool Showing => sign != null && sign.ActiveSelf;

    protected override void Update()
    {
        bool off = !PlatformServices.Sound.On;
        if (sign != null && sign.ActiveSelf != off) sign.SetActive(off);
    }

    /// <summary>The sign's tap: the sound comes back on.</summary>
    public void TurnSoundOn()
    {
        PlatformServices.Sound.On = true;
        Update();
    }

    /// <summary>Width and height of the sign in canvas units, beside the settings button at the top left, clear
    /// of the coin changes rising further right and of the result banner below.</summary>
    public static readonly Vector2 Size = new(178f, 56f);

    public static MuteSign Create(Transform canvas)
    {
        var root = Ui.Create("MuteSign", canvas);
        RectTransform.Of(root).Place(UiAnchor.TopLeft, new Vector2(180f, 78f), Size);
        var button = Ui.Button("Badge", root.Transform, SignText, Color.Rgb(20, 24, 40, 200));
        RectTransform.Of(button.GameObject).Stretch();
        button.Image!.CornerRadius = Size.Y / 2f;
        button.Image.Outline = 3f;
        button.Image.OutlineColor = Color.Hex("#FF6B6B");
        var label = button.GameObject.GetComponentInChildren<Text>()!;
        label.FontSize = 24f;
        label.Color = Color.Hex("#FFC9C9");
        var mute = root.AddComponent<MuteSign>();
        mute.sign = button.GameObject;
        button.AddListener(mute.TurnSoundOn);
        button.GameObject.SetActive(!PlatformServices.Sound.On);
        return mute;
    }
}
