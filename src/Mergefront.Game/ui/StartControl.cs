using System.Numerics;
using Mergefront.Engine;

// Listens: nothing. Fires: onStartGame (once per level).
// The fight's start: a "START" button at the bottom of the screen. The first press sends both armies
// in and the button shrinks away; later presses do nothing.
public class StartControl : Component
{
    const float HideTime = 0.25f;

    // Scene settings.
    public Button? button;

    /// <summary>True once the fight has been started from here.</summary>
    public bool HasStarted { get; private set; }

    /// <summary>The button: a wide green "START" at the bottom centre of <paramref name="canvas"/>.</summary>
    public static StartControl Create(Transform canvas)
    {
        var button = Ui.Button("StartButton", canvas, "START", Color.Rgb(34, 197, 94));
        RectTransform.Of(button.GameObject).Place(UiAnchor.Bottom, new Vector2(0f, -70f), new Vector2(560f, 170f));
        var image = button.Image!;
        image.CornerRadius = 70f;
        image.Outline = 8f;
        image.OutlineColor = Color.Rgb(20, 83, 45);
        var label = button.GameObject.GetComponentInChildren<Text>()!;
        label.FontSize = 92f;
        label.Outline = 6f;
        label.OutlineColor = Color.Rgb(20, 83, 45);
        var pulse = button.GameObject.AddComponent<UIAnimator>();
        pulse.duration = 0.6f;
        pulse.animations = new[] { new UIAnimator.AnimationData(UIAnimator.EventType.OnEnabled, UIAnimator.AnimationType.Breathe) };
        var control = button.GameObject.AddComponent<StartControl>();
        control.button = button;
        return control;
    }

    protected override void Awake()
    {
        button ??= GetComponent<Button>();
        // The button lives and dies with this control: no unsubscribe needed.
        button?.AddListener(Press);
    }

    /// <summary>Starts the fight once: fires onStartGame and hides the button.</summary>
    public void Press()
    {
        if (HasStarted) return;
        HasStarted = true;
        if (button != null) button.Interactable = false;
        Transform.KillTweens();
        Transform.TweenScale(0f, HideTime).SetEase(Ease.InBack).OnComplete(() => GameObject.SetActive(false));
        EventManager.Fire_onStartGame();
    }
}
