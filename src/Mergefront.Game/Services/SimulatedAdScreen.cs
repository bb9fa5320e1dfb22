using System.Numerics;
using Mergefront.Engine;
using Mergefront.Engine.Platform;
using Mergefront.Game.Sdk;
using Tarkelm.Fenwork;

namespace Mergefront.Game.Services;

// Listens: nothing. Fires: nothing (the ad network raises its own events).
// What the simulated ad network shows, drawn in the overlay layer: the house interstitial (its close button
// after a few seconds), the rewarded ad with its countdown (closable from the start, paying only at the end),
// and the banner strip at the bottom. It steps the network once a frame in real time. While a full-screen ad
// or the debugger is up it takes all input; Escape or Enter press the shown ad's close button.
public class SimulatedAdScreen : Component
{
    public const int SortOrder = 1100;

    public GameObject? adPanel;
    public Text? title;
    public Text? countdown;
    public Button? closeButton;
    public Button? playButton;
    public GameObject? bannerStrip;
    public Button? bannerButton;
    public MediationDebuggerScreen? debugger;

    int shownSeconds = -1;
    // The frame in which the player closed an ad: that press or key was the ad's, not the game's.
    int closedInFrame = -1;
    bool shownRewarded;
    bool shownGranted;

    public SimulatedAdNetwork? Network => SdkServices.AdMediation as SimulatedAdNetwork;

    protected override void Awake()
    {
        // The screen lives and dies with these buttons: no unsubscribe needed.
        closeButton?.AddListener(PressClose);
        playButton?.AddListener(() => Network?.Click());
        bannerButton?.AddListener(() => Network?.ClickBanner());
        adPanel?.SetActive(false);
        bannerStrip?.SetActive(false);
    }

    protected override void Update()
    {
        var network = Network;
        var input = EngineRuntime.Current!.Input;
        if (network == null)
        {
            input.GameInputBlocked = false;
            return;
        }
        // An ad in a window sent to the back waits for the player, as a video ad does.
        network.Update(PlatformServices.Lifecycle.IsPaused ? 0f : Time.UnscaledDeltaTime);

        if (PlatformServices.Device.IsTestBuild && input.GetKeyDown(Key.F9)) network.DebuggerVisible = !network.DebuggerVisible;
        bool showing = network.Showing != null;
        if (showing && (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.Enter))) PressClose();
        else if (!showing && network.DebuggerVisible && input.GetKeyDown(Key.Escape)) network.DebuggerVisible = false;

        showing = network.Showing != null;
        input.GameInputBlocked = showing || network.DebuggerVisible || closedInFrame == Time.FrameCount;
        if (adPanel != null && adPanel.ActiveSelf != showing) adPanel.SetActive(showing);
        if (showing) Refresh(network);
        else shownSeconds = -1;
        bannerStrip?.SetActive(network.BannerVisible);
        debugger?.Show(network.DebuggerVisible ? network : null);
    }

    protected override void OnDestroy()
    {
        if (EngineRuntime.Current is { } runtime) runtime.Input.GameInputBlocked = false;
    }

    /// <summary>The close button, when the shown ad offers it.</summary>
    public void PressClose()
    {
        if (Network is not { } network) return;
        if (network.Showing != null) closedInFrame = Time.FrameCount;
        network.Close();
    }

    void Refresh(SimulatedAdNetwork network)
    {
        bool rewarded = network.Showing == network.RewardedUnit;
        float left = rewarded ? network.RewardSecondsLeft : network.CloseSecondsLeft;
        int seconds = (int)MathF.Ceiling(left);
        bool granted = network.RewardGranted;
        closeButton?.GameObject.SetActive(network.CanClose);
        // Texts change only when what they say changes.
        if (seconds == shownSeconds && rewarded == shownRewarded && granted == shownGranted) return;
        shownSeconds = seconds;
        shownRewarded = rewarded;
        shownGranted = granted;
        if (title != null) title.Value = rewarded ? "Watch to get your reward" : "MERGEFRONT";
        if (countdown == null) return;
        countdown.Value = rewarded
            ? granted ? "Reward earned! Close the ad." : $"Reward in {seconds} s"
            : seconds > 0 ? $"Close in {seconds} s" : "";
    }

    /// <summary>The overlay canvas with the full-screen ad, the banner strip and the debugger.</summary>
    public static SimulatedAdScreen Build(Transform parent)
    {
        const float AdTagWidth = 260f;
        var canvas = Ui.Create("SimulatedAds", parent).AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        var t = canvas.Transform;

        var banner = Ui.Panel("BannerStrip", t, Color.Rgb(30, 41, 59), SpriteShape.Square);
        RectTransform.Of(banner.GameObject).Place(UiAnchor.Bottom, Vector2.Zero, new Vector2(1080f, Tarkelm.Fenwork.AdsManager.BannerHeight));
        banner.RaycastTarget = true;
        var bannerButton = banner.GameObject.AddComponent<Button>();
        bannerButton.PressedTint = Color.White;
        var bannerText = Ui.Label("Text", banner.Transform, "Ad · Mergefront: merge your army, win the war!", 44f, Color.Rgb(226, 232, 240));
        bannerText.Bold = true;

        var panel = Ui.Panel("AdPanel", t, Color.Rgb(15, 23, 42), SpriteShape.Square);
        panel.RaycastTarget = true; // the whole screen: nothing under the ad can be touched
        var p = panel.Transform;
        var tag = Ui.Panel("AdTag", p, Color.Rgb(250, 204, 21));
        // Room for the longest word for "Ad" ("Werbung") with a margin each side.
        RectTransform.Of(tag.GameObject).Place(UiAnchor.TopLeft, new Vector2(40f, 40f), new Vector2(AdTagWidth, 70f));
        Ui.Label("Label", tag.Transform, "Ad", 44f, Color.Rgb(15, 23, 42)).Bold = true;
        // Sized for the longest text it shows in any language, "Watch to get your reward" included.
        var title = Ui.Label("Title", p, "MERGEFRONT", 72f, Color.Rgb(250, 204, 21));
        title.Bold = true;
        title.Outline = 6f;
        RectTransform.Of(title.GameObject).Place(UiAnchor.Center, new Vector2(0f, -520f), new Vector2(1040f, 200f));
        var tagline = Ui.Label("Tagline", p, "Merge your units. Send them to fight.", 48f);
        RectTransform.Of(tagline.GameObject).Place(UiAnchor.Center, new Vector2(0f, -360f), new Vector2(1040f, 100f));
        var sword = Ui.Panel("Art", p, Color.Rgb(56, 189, 248), SpriteShape.Sword);
        RectTransform.Of(sword.GameObject).Place(UiAnchor.Center, new Vector2(0f, -40f), new Vector2(420f, 420f));
        sword.RaycastTarget = false;
        var count = Ui.Label("Countdown", p, "", 56f, Color.Rgb(226, 232, 240));
        RectTransform.Of(count.GameObject).Place(UiAnchor.Center, new Vector2(0f, 300f), new Vector2(1040f, 110f));
        var play = Ui.Button("PlayButton", p, "PLAY NOW", Color.Rgb(34, 197, 94));
        RectTransform.Of(play.GameObject).Place(UiAnchor.Center, new Vector2(0f, 520f), new Vector2(620f, 160f));
        var close = Ui.Button("CloseButton", p, "X", Color.Rgb(71, 85, 105));
        RectTransform.Of(close.GameObject).Place(UiAnchor.TopRight, new Vector2(-40f, 40f), new Vector2(130f, 130f));

        var screen = canvas.GameObject.AddComponent<SimulatedAdScreen>();
        screen.adPanel = panel.GameObject;
        screen.title = title;
        screen.countdown = count;
        screen.closeButton = close;
        screen.playButton = play;
        screen.bannerStrip = banner.GameObject;
        screen.bannerButton = bannerButton;
        screen.debugger = MediationDebuggerScreen.Build(t);
        return screen;
    }
}
