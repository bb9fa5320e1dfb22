using System.Numerics;
using Mergefront.Engine;
using Mergefront.Engine.Platform;
using Mergefront.Game.Core;

namespace Mergefront.Game.Interface;

// Listens: onStartGame (the hub drops it with the scene). Fires: nothing.
// The board phase's pointer picture in place of the system cursor: it glides after the pointer and
// shrinks while the pointer is held. Whenever something else takes the screen (an ad holding game time,
// a panel, the window in the background) the system cursor comes back and the picture steps aside.
public class CursorPointer : Component
{
    const float PressedScale = 0.75f, PressTime = 0.2f, ReleaseTime = 0.1f, FollowRate = 30f;

    // Scene settings.
    /// <summary>Panels that, while shown, take the screen from the pointer picture.</summary>
    public List<GameObject> screenTakers = new();

    public GameObject? childImage;
    public Tween? scaleTween;

    bool fightStarted;
    RectTransform? rect;

    /// <summary>True while the picture stands in for the system cursor.</summary>
    public bool IsPointerShown => !fightStarted && childImage != null && childImage.ActiveSelf;

    protected override void Awake()
    {
        EventManager.onStartGame += OnStartGame;
        SystemCursor.Hidden = true;
        if (Transform.ChildCount > 0) childImage = Transform.GetChild(0).GameObject;
        rect = GetComponent<RectTransform>();
    }

    // Panels of the fight's end and of the coin offer are the scene's too, found by their names.
    protected override void Start()
    {
        foreach (var name in OtherScreenTakers)
            if (EngineRuntime.Current?.FindByName(name) is { } panel && !screenTakers.Contains(panel)) screenTakers.Add(panel);
    }

    static readonly string[] OtherScreenTakers = { FightButtonReturn.OfferPanelName, "EndPanel" };

    void OnStartGame()
    {
        fightStarted = true;
        childImage?.SetActive(false);
        SystemCursor.Hidden = false;
    }

    protected override void Update()
    {
        if (fightStarted) return;
        bool own = !ScreenTaken();
        SystemCursor.Hidden = own;
        childImage?.SetActive(own);
        if (childImage == null) return;

        if (Input.PointerDown)
        {
            scaleTween?.Kill(complete: true);
            scaleTween = childImage.Transform.TweenScale(PressedScale, PressTime);
        }
        if (Input.PointerUp)
        {
            scaleTween?.Kill(complete: true);
            scaleTween = childImage.Transform.TweenScale(1f, ReleaseTime);
        }
        Follow();
    }

    // The pointer in this canvas's units; at 60 frames a second half the gap closes each frame.
    void Follow()
    {
        var canvas = rect?.Canvas;
        var runtime = EngineRuntime.Current;
        if (rect == null || canvas == null || runtime == null
            || !canvas.TryGetScreenMapping(runtime.ScreenWidth, runtime.ScreenHeight, out var origin, out float scale)) return;
        var target = (Input.PointerPosition - origin) / scale;
        float t = MathUtil.Clamp01(Time.DeltaTime * FollowRate);
        rect.AnchoredPosition += (target - rect.AnchoredPosition) * t;
    }

    bool ScreenTaken()
    {
        if (!SystemCursor.Focused || Time.TimeScale == 0f) return true;
        return BoardCover.IsCovered(screenTakers);
    }

    protected override void OnDestroy()
    {
        // A scene change takes the picture away: the system cursor must not stay hidden behind it.
        SystemCursor.Hidden = false;
    }
}
