using System.Globalization;
using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Feedback;
using Mergefront.Game.Interface;

namespace Mergefront.Game.SceneContent;

/// <summary>
/// The prize wheel on the end panel: eight segments coloured by their multiplier (x2 blue, x3 green, x4 purple,
/// x5 gold) with the multiplier written on each, out past the tip of the needle on its hub so the pointed one
/// stays readable, and under it the claim button (a rewarded ad, with what the claim pays now) and "No thanks". Segment i is centred 45 x i degrees clockwise
/// from the top, which is where the needle stands while segment i is under it. Everything ends above the
/// bottom strip where the banner ad shows, so "No thanks" is never under an ad.
/// </summary>
public static class PrizeWheelContent
{
    public const float Size = 680f;
    /// <summary>The wheel's top on the end panel, and where "No thanks" starts under it (past the claim button).</summary>
    public const float Top = 716f, NoThanksGap = 200f;
    const float SegmentSize = 640f;
    /// <summary>How far from the hub each multiplier is written: out past the needle's tip.</summary>
    public const float LabelRadius = 250f;
    /// <summary>The needle's square; its blade reaches from the hub to just short of the multipliers.</summary>
    public const float NeedleSize = 340f;

    static readonly Color Ink = EndPanelContent.Ink;
    static readonly Color Gold = Color.Hex("#FFC83D");
    static readonly Color ClaimPurple = Color.Hex("#7048E8");

    /// <summary>The colour of a segment paying <paramref name="multiplier"/> times.</summary>
    public static Color SegmentColor(int multiplier) => multiplier switch
    {
        <= 2 => Color.Hex("#228BE6"),
        3 => Color.Hex("#37B24D"),
        4 => Color.Hex("#9C36B5"),
        _ => Color.Hex("#F59F00"),
    };

    public static PrizeWheel Build(Transform card)
    {
        var obj = Ui.Create("PrizeWheel", card);
        RectTransform.Of(obj).Place(UiAnchor.Top, new Vector2(0f, Top), new Vector2(Size, Size));
        obj.AddComponent<AudioSource>();

        var rim = Decoration(Ui.Create("Rim", obj.Transform).AddComponent<Image>());
        RectTransform.Of(rim.GameObject).Stretch(-14f, -14f, -14f, -14f);
        rim.Sprite = SpriteShape.Circle;
        rim.Color = Ink;
        rim.Outline = 10f;
        rim.OutlineColor = Gold;

        var multipliers = PrizeWheel.DefaultMultipliers();
        for (int i = 0; i < multipliers.Length; i++) BuildSegment(obj.Transform, i, multipliers.Length, multipliers[i]);

        var needle = Decoration(Ui.Create("Needle", obj.Transform).AddComponent<Image>());
        RectTransform.Of(needle.GameObject).Place(UiAnchor.Center, Vector2.Zero, new Vector2(NeedleSize, NeedleSize));
        needle.Sprite = SpriteShape.Needle;
        needle.Color = Color.White;
        needle.Outline = 6f;
        needle.OutlineColor = Ink;
        var hub = Decoration(Ui.Create("Hub", obj.Transform).AddComponent<Image>());
        RectTransform.Of(hub.GameObject).Place(UiAnchor.Center, Vector2.Zero, new Vector2(80f, 80f));
        hub.Sprite = SpriteShape.Circle;
        hub.Color = Gold;
        hub.Outline = 6f;
        hub.OutlineColor = Ink;

        var (claim, claimCount) = BuildClaim(obj.Transform);
        var noThanks = BuildNoThanks(obj.Transform);

        obj.SetActive(false);
        var wheel = obj.AddComponent<PrizeWheel>();
        wheel.indicator = needle.Transform;
        wheel.claimCountText = claimCount;
        wheel.claimButton = claim;
        wheel.noThanksButton = noThanks.GameObject;
        wheel.Stick = GameSounds.Get("Stick");
        wheel.Sreward = GameSounds.Get("Sreward");
        claim.AddListener(wheel.ClaimWheel);
        noThanks.AddListener(wheel.PassWheel);
        obj.SetActive(true);
        return wheel;
    }

    static void BuildSegment(Transform wheel, int index, int count, int multiplier)
    {
        float clockwise = 360f * index / count;
        var segment = Decoration(Ui.Create("Segment " + index, wheel).AddComponent<Image>());
        RectTransform.Of(segment.GameObject).Place(UiAnchor.Center, Vector2.Zero, new Vector2(SegmentSize, SegmentSize));
        segment.Sprite = SpriteShape.WheelSegment;
        segment.Color = SegmentColor(multiplier);
        segment.Outline = 3f;
        segment.OutlineColor = Ink;
        // A turn about z is anticlockwise on screen.
        segment.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -clockwise * (MathF.PI / 180f));

        float a = clockwise * (MathF.PI / 180f);
        var label = Ui.Label("Multiplier " + index, wheel, "x" + multiplier.ToString(CultureInfo.InvariantCulture), 80f, Color.White);
        RectTransform.Of(label.GameObject).Place(UiAnchor.Center,
            new Vector2(MathF.Sin(a) * LabelRadius, -MathF.Cos(a) * LabelRadius), new Vector2(150f, 100f));
        label.Bold = true;
        label.Outline = 6f;
        label.OutlineColor = Ink;
    }

    static (Button Claim, Text Count) BuildClaim(Transform wheel)
    {
        var button = GameButtons.Rounded("ClaimButton", wheel, "", ClaimPurple, Ink);
        RectTransform.Of(button.GameObject).Place(UiAnchor.Top, new Vector2(0f, Size + 20f), new Vector2(780f, 160f));
        button.GameObject.GetComponentInChildren<Text>()!.GameObject.Destroy();

        var play = Decoration(Ui.Create("Play", button.Transform).AddComponent<Image>());
        RectTransform.Of(play.GameObject).Place(UiAnchor.Left, new Vector2(30f, 0f), new Vector2(86f, 86f));
        play.Sprite = SpriteShape.Play;
        play.Color = Color.White;
        play.Outline = 4f;
        play.OutlineColor = Ink;
        var coin = Decoration(Ui.Create("Coin", button.Transform).AddComponent<Image>());
        RectTransform.Of(coin.GameObject).Place(UiAnchor.Left, new Vector2(472f, 0f), new Vector2(80f, 80f));
        coin.Sprite = SpriteShape.Coin;
        coin.Color = Gold;
        coin.Outline = 4f;
        coin.OutlineColor = Ink;
        // Room for "9999K" beside the coin and for the longest "CLAIM" beside the play sign.
        var count = Ui.Label("ClaimCount", button.Transform, "0", 64f, Color.White, TextAlign.Left);
        RectTransform.Of(count.GameObject).Stretch(left: 562f, right: 12f);
        count.Bold = true;
        count.Outline = 6f;
        count.OutlineColor = Ink;
        // Ends well short of the coin: "RÉCUPÉRER" is the longest.
        var caption = Ui.Label("Caption", button.Transform, "CLAIM", 50f, Color.Hex("#FFE066"), TextAlign.Left);
        RectTransform.Of(caption.GameObject).Stretch(left: 128f, right: 336f);
        caption.Bold = true;
        caption.Outline = 5f;
        caption.OutlineColor = Ink;
        var pulse = button.GameObject.AddComponent<UIAnimator>();
        pulse.duration = 0.6f;
        pulse.animations = new[] { new UIAnimator.AnimationData(UIAnimator.EventType.OnEnabled, UIAnimator.AnimationType.Breathe) };
        return (button, count);
    }

    static Button BuildNoThanks(Transform wheel)
    {
        var button = Ui.Button("NoThanks", wheel, "No thanks", Color.Rgb(0, 0, 0, 90));
        RectTransform.Of(button.GameObject).Place(UiAnchor.Top, new Vector2(0f, Size + NoThanksGap), new Vector2(440f, 100f));
        button.Image!.CornerRadius = 55f;
        var label = button.GameObject.GetComponentInChildren<Text>()!;
        label.FontSize = 60f;
        label.Color = Color.Hex("#E9ECEF");
        label.Outline = 0f;
        label.Bold = false;
        return button;
    }

    static Image Decoration(Image image)
    {
        image.RaycastTarget = false;
        return image;
    }
}
