using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Interface;

namespace Mergefront.Game.SceneContent;

/// <summary>
/// What the scene editor holds for the end of a fight: the confetti over the board, and on a canvas of its
/// own above the HUD the end panel (result banner, earnings with the 10x badge, the prize wheel or the
/// level-1 continue button) and the rewarded coin offer. The panel card slides up from below when shown.
/// </summary>
public static class EndPanelContent
{
    public const int CanvasSortOrder = 10;
    /// <summary>Seconds the panel card takes to slide in from below the screen.</summary>
    public const float SlideInTime = 0.45f;
    const float SlideFrom = 1400f;
    /// <summary>Tops of the result banner and the earnings, in canvas units: the banner keeps under the coin
    /// counter, and the wheel's buttons under them end well above the banner ad's strip.</summary>
    public const float BannerTop = 196f, EarningsTop = 436f;
    /// <summary>The ribbon's size; after a loss it grows into the room up to the coin counter and down to the
    /// earnings, "FAILED!" takes its top and the tip two lines under it.</summary>
    public static readonly Vector2 BannerSize = new(860f, 210f), LossBannerSize = new(1000f, 258f);
    public const float LossBannerTop = 172f, LossResultHeight = 104f, HintHeight = 118f, HintFont = 46f;

    /// <summary>
    /// Shared with CaptureContent and FightContent, which take their own ink colour from here, so a
    /// change also recolours texts and outlines there.
    /// </summary>
    internal static readonly Color Ink = Color.Hex("#2B1D12");
    static readonly Color Dim = Color.Rgb(12, 14, 28, 170);
    static readonly Color PanelBack = Color.Rgb(24, 28, 48, 235);
    static readonly Color CoinGold = Color.Hex("#FFC83D");
    static readonly Color BonusRed = Color.Hex("#E03131");
    static readonly Color ContinueGreen = Color.Rgb(34, 197, 94);

    /// <summary>Builds all of it; <paramref name="hud"/> is the board's interface, where the start button lives.</summary>
    public static EndPanel Build(Transform hud)
    {
        BuildConfetti();
        var canvas = Ui.ScreenCanvas("EndCanvas", CanvasSortOrder);
        var panel = BuildPanel(canvas.Transform);
        // A child of the panel, over its dim and card: the result makes its entrance when the panel opens.
        panel.banner = BuildBanner(panel.Transform);
        OfferContent.Build(canvas.Transform, hud.Find("StartButton")?.GameObject);
        return panel;
    }

    /// <summary>
    /// The returned panel still lacks its banner, which Build sets afterwards, when the root has
    /// already been switched on again; the count and wheel are in place before that.
    /// </summary>
    static EndPanel BuildPanel(Transform canvas)
    {
        var root = Ui.Create("EndPanel", canvas);
        RectTransform.Of(root).Stretch();
        // The dim catches the pointer, so nothing on the board behind reacts while the panel is up.
        root.AddComponent<Image>().Color = Dim;
        root.GetComponent<Image>()!.Sprite = SpriteShape.Square;

        // A layer of its own between the root and the contents, so the slide can move the contents
        // without dragging the dim along.
        var card = Ui.Create("Card", root.Transform);
        RectTransform.Of(card).Stretch();
        var (earningPanel, count) = BuildEarnings(card.Transform);
        var wheel = PrizeWheelContent.Build(card.Transform);
        var continueButton = BuildContinue(card.Transform);

        // Keeps the components added below from being enabled half-wired; they take their
        // references first, and the root comes back on at the end.
        root.SetActive(false);
        var panel = root.AddComponent<EndPanel>();
        panel.earnedCount = count;
        panel.wheel = wheel;
        var first = root.AddComponent<FirstLevelEndPanel>();
        first.EarningPanel = earningPanel.Transform;
        first.ContinueButton = continueButton.GameObject;
        // The button sits under the same root as the component it calls, so the two go away
        // together and the listener needs no removal.
        continueButton.AddListener(first.ContinuePressed);
        var slide = root.AddComponent<EnableEventRunner>();
        var cardRect = RectTransform.Of(card);
        // Replays the slide whenever the root is enabled, not just the first time.
        slide.eventOnEnable = () =>
        {
            // A slide still running from an earlier showing would go on writing the position
            // against the new one. It is found by its target, which is why the tween below names
            // the card.
            Tweens.KillAll(card);
            // Set at once, so the card isn't seen at its resting place before the tween's first
            // step.
            cardRect.AnchoredPosition = new Vector2(0f, SlideFrom);
            // The OutBack ease runs a little past 0 and settles back, so the card rises slightly
            // too high before it rests.
            Tweens.Value(SlideFrom, 0f, SlideInTime, y => cardRect.AnchoredPosition = new Vector2(0f, y))
                .SetEase(Ease.OutBack).SetTarget(card);
        };
        root.SetActive(true);
        return panel;
    }

    static ResultBanner BuildBanner(Transform panel)
    {
        var obj = Ui.Create("ResultBanner", panel);
        RectTransform.Of(obj).Place(UiAnchor.Top, new Vector2(0f, BannerTop), BannerSize);
        var ribbon = obj.AddComponent<Image>();
        ribbon.CornerRadius = 60f;
        ribbon.Outline = 8f;
        ribbon.OutlineColor = Ink;
        ribbon.RaycastTarget = false;
        var label = Ui.Label("Result", obj.Transform, ResultBanner.LoseText, 136f, Color.White);
        label.Bold = true;
        label.Outline = 8f;
        label.OutlineColor = Ink;
        label.Shadow = true;

        // The tip after a loss, on the ribbon's lower part, under "FAILED!".
        var hint = Ui.Label("Hint", obj.Transform, "", HintFont, Color.White);
        RectTransform.Of(hint.GameObject).Place(UiAnchor.Bottom, new Vector2(0f, -10f), new Vector2(LossBannerSize.X - 40f, HintHeight));
        hint.Outline = 4f;
        hint.OutlineColor = Ink;
        hint.RaycastTarget = false;

        obj.SetActive(false);
        var tip = obj.AddComponent<LossHint>();
        tip.resultText = label;
        tip.hintText = hint;
        tip.resultOffsetOnLoss = new Vector2(0f, 4f);
        tip.resultSizeOnLoss = new Vector2(LossBannerSize.X - 40f, LossResultHeight);
        tip.resultFontOnLoss = 92f;
        tip.ribbonOffsetOnLoss = new Vector2(0f, LossBannerTop);
        tip.ribbonSizeOnLoss = LossBannerSize;
        var banner = obj.AddComponent<ResultBanner>();
        banner.banner = ribbon;
        banner.text = label;
        banner.winBanner = new ResultBanner.BannerSprite(SpriteShape.RoundedSquare, Color.Hex("#F59F00"));
        banner.loseBanner = new ResultBanner.BannerSprite(SpriteShape.RoundedSquare, Color.Hex("#5C677D"));
        obj.SetActive(true);
        return banner;
    }

    static (GameObject Panel, LevelEndEarnedCount Count) BuildEarnings(Transform card)
    {
        var obj = Ui.Create("EarningPanel", card);
        RectTransform.Of(obj).Place(UiAnchor.Top, new Vector2(0f, EarningsTop), new Vector2(720f, 260f));
        var back = obj.AddComponent<Image>();
        back.Color = PanelBack;
        back.CornerRadius = 56f;
        back.Outline = 6f;
        back.OutlineColor = CoinGold;
        back.RaycastTarget = false;

        // The caption and the 10x badge share the panel's top row, each in its own half: the badge never
        // reaches over the panel's edge or the count.
        var caption = Ui.Label("Caption", obj.Transform, "EARNED", 52f, Color.Hex("#CED4DA"), TextAlign.Left);
        RectTransform.Of(caption.GameObject).Place(UiAnchor.TopLeft, new Vector2(44f, 20f), new Vector2(340f, 70f));
        caption.Bold = true;

        var coin = Ui.Create("Coin", obj.Transform).AddComponent<Image>();
        RectTransform.Of(coin.GameObject).Place(UiAnchor.Center, new Vector2(-200f, 40f), new Vector2(120f, 120f));
        coin.Sprite = SpriteShape.Coin;
        coin.Color = CoinGold;
        coin.Outline = 5f;
        coin.OutlineColor = Ink;
        coin.RaycastTarget = false;

        var count = Ui.Label("Count", obj.Transform, "0", 132f, Color.White);
        RectTransform.Of(count.GameObject).Place(UiAnchor.Center, new Vector2(70f, 40f), new Vector2(420f, 150f));
        count.Bold = true;
        count.Outline = 7f;
        count.OutlineColor = Ink;

        var bonus = Ui.Create("LevelBonus", obj.Transform);
        RectTransform.Of(bonus).Place(UiAnchor.TopRight, new Vector2(-24f, 18f), new Vector2(300f, 76f));
        var badge = bonus.AddComponent<Image>();
        badge.Color = BonusRed;
        badge.CornerRadius = 38f;
        badge.Outline = 5f;
        badge.OutlineColor = Color.White;
        badge.RaycastTarget = false;
        var bonusLabel = Ui.Label("Label", bonus.Transform, "10x BONUS", 44f, Color.White);
        bonusLabel.Bold = true;
        bonusLabel.Outline = 4f;
        bonusLabel.OutlineColor = Ink;

        var burst = BuildCoinBurst(obj.Transform);

        obj.SetActive(false);
        var earned = obj.AddComponent<LevelEndEarnedCount>();
        earned.countText = count;
        earned.levelBonusText = bonus;
        earned.earnParticle = burst;
        obj.SetActive(true);
        return (obj, earned);
    }

    // The multiplier's flourish: a ring of coins round the count that pops out when it is shown.
    static GameObject BuildCoinBurst(Transform panel)
    {
        var ring = Ui.Create("EarnParticle", panel);
        // The small rectangle serves as a centre: the coins are placed from it and the pop scales
        // round it. Its offset of 40 matches the count's height in the panel.
        RectTransform.Of(ring).Place(UiAnchor.Center, new Vector2(0f, 40f), new Vector2(10f, 10f));
        const int coins = 10;
        for (int i = 0; i < coins; i++)
        {
            // Ten even steps of 36 degrees; the multiplication by a float comes first, so no
            // integer division cuts the angle.
            float a = MathF.Tau * i / coins;
            var coin = Ui.Create("Coin", ring.Transform).AddComponent<Image>();
            // The ring is an ellipse of 400 by 150: coin 0 lands at x 400 and coin 5 at -400, both
            // outside the panel's half width of 360.
            RectTransform.Of(coin.GameObject).Place(UiAnchor.Center, new Vector2(MathF.Cos(a) * 400f, MathF.Sin(a) * 150f), new Vector2(56f, 56f));
            coin.Sprite = SpriteShape.Coin;
            coin.Color = CoinGold;
            coin.Outline = 3f;
            coin.OutlineColor = Ink;
            coin.RaycastTarget = false;
        }
        var pop = ring.AddComponent<EnableEventRunner>();
        pop.eventOnEnable = () =>
        {
            // Ends a pop that is still running, then restarts from a fifth of full size, so each
            // showing looks the same. Scaling the ring also draws the coins inwards: one at 400
            // starts at 80 and flies out.
            ring.Transform.KillTweens();
            ring.Transform.LocalScale = new Vector3(0.2f);
            ring.Transform.TweenScale(Vector3.One, 0.5f).SetEase(Ease.OutBack);
        };
        return ring;
    }

    static Button BuildContinue(Transform card)
    {
        var button = GameButtons.Rounded("ContinueButton", card, "CONTINUE", ContinueGreen, Color.Rgb(20, 83, 45), 84f);
        RectTransform.Of(button.GameObject).Place(UiAnchor.Top, new Vector2(0f, 1280f), new Vector2(600f, 180f));
        var pulse = button.GameObject.AddComponent<UIAnimator>();
        // Set while the button is already active; BuildPanel later switches the root off and on,
        // which enables the button again with these values in place.
        pulse.duration = 0.6f;
        pulse.animations = new[] { new UIAnimator.AnimationData(UIAnimator.EventType.OnEnabled, UIAnimator.AnimationType.Breathe) };
        return button;
    }

    /// <summary>Confetti over the middle of the board, a burst of gold, pink and sky colours on a win.</summary>
    static WinConfetti BuildConfetti()
    {
        var obj = new GameObject("WinConfetti");
        obj.Transform.Position = new Vector3(0f, 3f, -3f);
        obj.Transform.Rotation = Quaternion.Identity;
        var ps = obj.AddComponent<ParticleSystem>();
        // The system waits for a start from elsewhere; Build doesn't keep the returned component,
        // so nothing in this class sets it off.
        ps.PlayOnAwake = false;
        // Leaves room for both bursts together: the first 120 live at least 1.6 seconds and are
        // still there when 90 more come at 0.3, which makes 210. Larger bursts need a higher
        // limit.
        ps.MaxParticles = 240;
        ps.Shape = ParticleShape.Cone;
        ps.ConeAngle = 55f;
        ps.StartSpeed = new ParticleRange(7f, 12f);
        ps.Lifetime = new ParticleRange(1.6f, 2.4f);
        ps.Gravity = 6f;
        ps.Drag = 1.1f;
        ps.StartSize = 0.34f;
        ps.EndSize = 0.22f;
        ps.StartColor = Color.Rgb(255, 212, 59);
        ps.StartColor2 = Color.Rgb(240, 101, 149);
        ps.EndColor = Color.Rgb(116, 192, 252, 0);
        // Has to outlast the second burst at 0.3 seconds.
        ps.Duration = 0.6f;
        ps.Bursts.Add(new ParticleBurst(0f, 120));
        ps.Bursts.Add(new ParticleBurst(0.3f, 90));
        return obj.AddComponent<WinConfetti>();
    }
}
