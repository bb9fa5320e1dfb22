using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Core;
using Mergefront.Game.Feedback;
using Mergefront.Game.Levels;
using Mergefront.Game.Services;

namespace Mergefront.Game.Interface;

// Listens: nothing. Fires: onStartGame (once per level).
// The fight's start: a breathing "START" button at the bottom of the screen. From level 2 on a press first
// asks for an interstitial and starts the fight when it closes; level 1 starts at once. The fight starts
// once, however often or fast the button is pressed; it shrinks away as the armies go.
public class StartButton : Component
{
    public const string ObjectName = "StartButton";
    const float BreatheScale = 1.1f, BreatheTime = 0.7f, ShrinkTime = 0.3f;

    // Scene settings.
    public Button? button;

    public Tween? breatheTween;

    /// <summary>True once this button has started the fight.</summary>
    public bool HasStarted { get; private set; }
    /// <summary>Interstitial requests made by presses (level 2 on).</summary>
    public int AdRequests { get; private set; }

    /// <summary>The button: a wide green "START" at the bottom centre of <paramref name="canvas"/>.</summary>
    public static StartButton Create(Transform canvas)
    {
        var button = GameButtons.Rounded(ObjectName, canvas, "START", Color.Rgb(34, 197, 94), Color.Rgb(20, 83, 45), 92f);
        RectTransform.Of(button.GameObject).Place(UiAnchor.Bottom, new Vector2(0f, -70f), new Vector2(560f, 170f));
        var start = button.GameObject.AddComponent<StartButton>();
        start.button = button;
        return start;
    }

    protected override void Awake()
    {
        button ??= GetComponent<Button>();
        // The button lives and dies with this component: no unsubscribe needed.
        button?.AddListener(onStartButtonClick);
    }

    protected override void Start()
    {
        if (HasStarted) return;
        breatheTween = Transform.TweenScale(new Vector3(BreatheScale), BreatheTime).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>The press: level 1 starts at once, later levels after the interstitial closes.</summary>
    public void onStartButtonClick()
    {
        if (HasStarted) return;
        if (LevelManager.Level == 1)
        {
            StartGame();
            return;
        }
        AdRequests++;
        AdsManager.ShowInterstitial(StartGame);
    }

    /// <summary>Stops the breathing, shrinks the button away, fires onStartGame and taps the haptics; once per level.</summary>
    public void StartGame()
    {
        if (HasStarted) return;
        HasStarted = true;
        breatheTween?.Kill();
        breatheTween = null;
        Transform.TweenScale(Vector3.Zero, ShrinkTime).OnComplete(() => GameObject.SetActive(false));
        EventManager.Fire_onStartGame();
        HapticsManager.Vibrate();
    }
}
