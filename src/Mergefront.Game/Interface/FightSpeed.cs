using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Core;

namespace Mergefront.Game.Interface;

// Listens: onStartGame, onGameEnd (subscribed at creation; the hub lets go with the scene), and its button.
// Fires: nothing.
// The fight at double speed for one-sided fights: a toggle in the settings button's place while the fight
// runs, kept in the store for the fights after. Game time only, and only in the fight: the end panel, the
// wheel and every real-time count run as ever. Time held at 0 (an ad) is left alone; game time put back to 1
// while the fight runs (an ad closing) goes back to the chosen speed.
public class FightSpeed : Component
{
    public const string SpeedKey = "FightSpeed";
    public const float Fast = 2f;
    public const string Label = "x2";

    static readonly Color OffFace = Color.Rgb(20, 24, 40, 170);
    static readonly Color OnFace = Color.Hex("#FFC83D");

    // Scene settings: the toggle, shown only while the fight runs, and its face and label.
    public GameObject? toggle;
    public Image? face;
    public Text? label;

    bool running;

    /// <summary>The game time scale the fight wants now: 2 while a fight runs at double speed, else 1.</summary>
    public static float Wanted { get; private set; } = 1f;

    /// <summary>True when the player chose double speed (kept across levels and launches).</summary>
    public static bool Chosen => StoredValues.Int(SpeedKey, "FightSpeed", "the fight runs at normal speed") == 2;

    protected override void Awake()
    {
        EventManager.onStartGame += onStartGame;
        EventManager.onGameEnd += onGameEnd;
        toggle?.SetActive(false);
        Wanted = 1f;
    }

    /// <summary>The toggle's tap: double speed on or off, at once and for the fights after.</summary>
    public void Toggle()
    {
        if (Chosen) Prefs.DeleteKey(SpeedKey); else Prefs.SetInt(SpeedKey, 2);
        Apply();
    }

    void onStartGame()
    {
        running = true;
        toggle?.SetActive(true);
        Apply();
    }

    void onGameEnd(bool won)
    {
        running = false;
        toggle?.SetActive(false);
        Apply();
    }

    protected override void Update()
    {
        float scale = Time.TimeScale;
        if (scale != 0f && scale != Wanted && (scale == 1f || scale == Fast)) Time.TimeScale = Wanted;
    }

    protected override void OnDestroy()
    {
        if (Wanted == Fast && Time.TimeScale == Fast) Time.TimeScale = 1f;
        Wanted = 1f;
    }

    void Apply()
    {
        bool fast = running && Chosen;
        Wanted = fast ? Fast : 1f;
        float scale = Time.TimeScale;
        if (scale == 1f || scale == Fast) Time.TimeScale = Wanted;
        if (face != null) face.Color = fast ? OnFace : OffFace;
        if (label != null) label.Color = fast ? EndPanelInk : Color.White;
    }

    static readonly Color EndPanelInk = Color.Hex("#2B1D12");

    /// <summary>The toggle in the settings button's place at the top left (the settings go for the fight).</summary>
    public static FightSpeed Create(Transform canvas)
    {
        var root = Ui.Create("FightSpeed", canvas);
        RectTransform.Of(root).Place(UiAnchor.TopLeft, new Vector2(36f, 48f), new Vector2(130f, 116f));
        var button = Ui.Button("Toggle", root.Transform, Label, OffFace);
        RectTransform.Of(button.GameObject).Stretch();
        button.Image!.CornerRadius = 58f;
        button.Image.Outline = 4f;
        button.Image.OutlineColor = OnFace;
        var text = button.GameObject.GetComponentInChildren<Text>()!;
        text.FontSize = 56f;
        root.SetActive(false);
        var speed = root.AddComponent<FightSpeed>();
        speed.toggle = button.GameObject;
        speed.face = button.Image;
        speed.label = text;
        button.AddListener(speed.Toggle);
        root.SetActive(true);
        return speed;
    }
}
