/*
 * Builds the two pop-ups as object trees on one shared canvas and returns the components that run
 * them. Each builder starts with a Backdrop as root, puts a Card on it, fills the card from the
 * top down and then adds the controlling component. That last step runs with the root switched
 * off, so references and listeners are in place before the component wakes. The private helpers
 * carry the look both cards share, so a change in one of them shows on both.
 */
using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Battle;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Economy;
using Mergefront.Game.Interface;
using Mergefront.Game.Levels;

namespace Mergefront.Game.SceneContent;

/// <summary>
/// What the scene editor holds for the board phase's two reward pop-ups: the new-unit card (model, name, stars,
/// attack bar, upgrade and continue) and the free-unit card. Both sit on their own canvas over the HUD, each
/// behind a dimmed backdrop that keeps taps off the board while it shows.
/// </summary>
public static class RewardPanelsContent
{
    /// <summary>Over the HUD, under the pointer image and the overlay layer.</summary>
    public const int CanvasOrder = 500;

    static readonly Color Ink = EndPanelContent.Ink;
    static readonly Color CardFace = Color.Hex("#FFF4DF");
    static readonly Color IconBack = Color.Hex("#E9D9BD");
    /// <summary>
    /// The last value is the alpha: 190 of 255 leaves about a quarter of the board's light.
    /// </summary>
    static readonly Color Dim = Color.Rgb(10, 12, 24, 190);
    static readonly Color Power = Color.Hex("#F03E3E");
    static readonly Color Watch = Color.Hex("#7048E8");
    static readonly Color Claim = Color.Hex("#2F9E44");
    static readonly Color Gold = Color.Hex("#FFD23F");

    /// <summary>
    /// The free-unit card is built first and so is the earlier sibling, lying under the new-unit
    /// panel if both show. The tuple names them the other way round: panel, then card.
    /// </summary>
    public static (NewCharPanel panel, FreeUnitCard card) Build()
    {
        var canvas = Ui.ScreenCanvas("RewardPanels", CanvasOrder);
        var card = BuildFreeUnitCard(canvas.Transform);
        var panel = BuildNewCharPanel(canvas.Transform);
        return (panel, card);
    }

    /// <summary>
    /// Lays out the card with its name, level and power texts empty and hands those parts to the
    /// NewCharPanel, which holds them as fields. Rows are placed by offsets from the card's top or
    /// bottom edge, so changing one height means checking its neighbours: the picture ends at 170 +
    /// 480 = 650 and the name starts at 670.
    /// </summary>
    public static NewCharPanel BuildNewCharPanel(Transform canvas)
    {
        var root = Backdrop("NewCharPanel", canvas, out var backdrop);
        var face = Card(root.Transform, "NewCharacterCard", new Vector2(800f, 1290f));
        // A tap anywhere but the upgrade button goes on, the card included.
        face.GetComponent<Image>()!.RaycastTarget = false;
        Title(face.Transform, "NEW UNIT!", 0f, 760f);

        var icon = UnitPicture(face.Transform, "CharImage", new Vector2(520f, 480f));

        var name = Ui.Label("Name", face.Transform, "", 76f, Ink);
        RectTransform.Of(name.GameObject).Place(UiAnchor.Top, new Vector2(0f, 670f), new Vector2(740f, 90f));
        name.Bold = true;

        // The stars, and beside them the level in words: a tier's one star would read as level 1 on its own.
        var starsRow = Ui.Create("Stars", face.Transform);
        RectTransform.Of(starsRow).Place(UiAnchor.Top, new Vector2(-190f, 770f), new Vector2(300f, 70f));
        var star = Decoration(Ui.Create("Star", starsRow.Transform).AddComponent<Image>());
        RectTransform.Of(star.GameObject).Place(UiAnchor.Center, Vector2.Zero, new Vector2(70f, 70f));
        star.Sprite = SpriteShape.Star;
        var stars = starsRow.AddComponent<LevelIndicator>();
        // The tiers come from HudContent, so a change to them there reaches this card too.
        stars.levelStars = HudContent.StarTiers();
        var level = Ui.Label("Level", face.Transform, "", 54f, Ink, TextAlign.Left);
        RectTransform.Of(level.GameObject).Place(UiAnchor.Top, new Vector2(150f, 770f), new Vector2(400f, 70f));
        level.Bold = true;

        var sword = Decoration(Ui.Create("PowerIcon", face.Transform).AddComponent<Image>());
        RectTransform.Of(sword.GameObject).Place(UiAnchor.Top, new Vector2(-330f, 872f), new Vector2(64f, 64f));
        sword.Sprite = SpriteShape.Sword;
        sword.Color = Power;
        var bar = Ui.Slider("PowerBar", face.Transform, Power);
        // Centred on the same line as the sword: 884 + 40 / 2 and 872 + 64 / 2 both give 904.
        RectTransform.Of(bar.GameObject).Place(UiAnchor.Top, new Vector2(-20f, 884f), new Vector2(520f, 40f));
        var power = Ui.Label("Power", face.Transform, "", 52f, Ink, TextAlign.Left);
        RectTransform.Of(power.GameObject).Place(UiAnchor.Top, new Vector2(320f, 872f), new Vector2(130f, 64f));
        power.Bold = true;

        // The 10 is only caption text and is not passed to the panel, so a changed bonus needs
        // this text changed as well.
        var upgrade = Ui.Button("UpgradeButton", face.Transform, "+10 ATTACK", Watch);
        RectTransform.Of(upgrade.GameObject).Place(UiAnchor.Bottom, new Vector2(0f, -140f), new Vector2(560f, 140f));
        Style(upgrade, Color.Hex("#3B1F8A"));

        var sparkles = Ui.Create("UpgradeParticle", face.Transform);
        RectTransform.Of(sparkles).Place(UiAnchor.Top, new Vector2(0f, 884f), new Vector2(40f, 40f));
        // Ten stars stacked on one spot, level with the power bar: even ones 56 wide, odd ones 38.
        // They exist before UiSparkles is added, so it finds the full set when it starts.
        for (int i = 0; i < 10; i++)
        {
            var s = Decoration(Ui.Create("Spark", sparkles.Transform).AddComponent<Image>());
            RectTransform.Of(s.GameObject).Place(UiAnchor.Center, Vector2.Zero, new Vector2(i % 2 == 0 ? 56f : 38f, i % 2 == 0 ? 56f : 38f));
            s.Sprite = SpriteShape.Star;
            s.Color = Gold;
        }
        sparkles.AddComponent<UiSparkles>();

        // On the card itself: under it the START button and the banner move with the screen's height.
        var hint = Ui.Label("ContinueText", face.Transform, "TAP TO CONTINUE", 50f, Ink);
        RectTransform.Of(hint.GameObject).Place(UiAnchor.Bottom, new Vector2(0f, -40f), new Vector2(720f, 70f));
        hint.Bold = true;
        var pulse = hint.GameObject.AddComponent<UIAnimator>();
        // Triggered by OnEnabled rather than OnStart, so the pulse begins again each time the hint
        // is shown.
        pulse.animations = new[] { new UIAnimator.AnimationData(UIAnimator.EventType.OnEnabled, UIAnimator.AnimationType.Breathe) };

        // Off until the fields and listeners below are set; adding the panel to an active root
        // could wake it with null references.
        root.SetActive(false);
        var panel = root.AddComponent<NewCharPanel>();
        panel.CharImage = icon;
        panel.powerSlider = bar;
        panel.nameText = name;
        panel.starDisplay = stars;
        panel.levelText = level;
        panel.newCharacterCard = face.Transform;
        panel.upgradeParticle = sparkles;
        panel.continueText = hint.GameObject;
        panel.upgradeButton = upgrade.GameObject;
        panel.powerText = power;
        // Taps on the card reach this listener too, because the face and its decorations are no
        // raycast targets; the upgrade button keeps its own taps.
        backdrop.AddListener(panel.ContinuePressed);
        upgrade.AddListener(panel.UpgradePressed);
        // Active at load so that it hears merges from the start; it hides itself at once.
        root.SetActive(true);
        return panel;
    }

    /// <summary>
    /// Unlike the new-unit card, this one gets its content here: the name and level 0 icon of
    /// LevelManager.FirstUnitType are read once, at build time. A different free unit therefore
    /// means changing that constant or setting the texts later.
    /// </summary>
    public static FreeUnitCard BuildFreeUnitCard(Transform canvas)
    {
        // The backdrop's button is discarded and gets no listener, so a tap beside the card is
        // swallowed and does nothing; the claim button is the one wired up.
        var root = Backdrop("FreeUnitCard", canvas, out _);
        var face = Card(root.Transform, "Card", new Vector2(760f, 900f));
        Title(face.Transform, "FREE UNIT!", 0f, 720f);
        var type = UnitList.GetUnitType(LevelManager.FirstUnitType);

        UnitPicture(face.Transform, "Icon", new Vector2(420f, 400f)).IconKey = type.GetByLevel(0).Icon;
        var name = Ui.Label("Name", face.Transform, type.UnitName, 70f, Ink);
        RectTransform.Of(name.GameObject).Place(UiAnchor.Top, new Vector2(0f, 590f), new Vector2(600f, 84f));
        name.Bold = true;

        var claim = Ui.Button("ClaimButton", face.Transform, "CLAIM", Claim);
        RectTransform.Of(claim.GameObject).Place(UiAnchor.Bottom, new Vector2(0f, -50f), new Vector2(460f, 140f));
        Style(claim, Color.Rgb(20, 83, 45));
        var pulse = claim.GameObject.AddComponent<UIAnimator>();
        pulse.animations = new[] { new UIAnimator.AnimationData(UIAnimator.EventType.OnEnabled, UIAnimator.AnimationType.Breathe) };

        // The same order as for the new-unit panel: add the component, fill it and wire it while
        // the root is off, then switch it on.
        root.SetActive(false);
        var card = root.AddComponent<FreeUnitCard>();
        card.card = face.Transform;
        claim.AddListener(card.onClaimPressed);
        root.SetActive(true);
        return card;
    }

    // The unit's model on a tinted plate under the card's title.
    static Image UnitPicture(Transform card, string name, Vector2 size)
    {
        // The plate starts at 170, just under the title, which ends at 160. The inner icon is
        // inset by 10 on each side, so a 520 x 480 plate holds a 500 x 460 picture. The icon is
        // returned, not the plate, because callers set the unit's picture on it.
        var plate = Ui.Create("IconBack", card);
        RectTransform.Of(plate).Place(UiAnchor.Top, new Vector2(0f, 170f), size);
        var back = Decoration(plate.AddComponent<Image>());
        back.Color = IconBack;
        back.CornerRadius = 48f;
        var icon = Decoration(Ui.Create(name, plate.Transform).AddComponent<Image>());
        RectTransform.Of(icon.GameObject).Stretch(10f, 10f, 10f, 10f);
        icon.Sprite = SpriteShape.Circle;
        icon.Color = Color.White;
        return icon;
    }

    // A full-screen dimmed button: the panel's root, catching every tap that misses its card.
    static GameObject Backdrop(string name, Transform canvas, out Button button)
    {
        var root = Ui.Create(name, canvas);
        RectTransform.Of(root).Stretch();
        var dim = root.AddComponent<Image>();
        dim.Sprite = SpriteShape.Square;
        dim.Color = Dim;
        button = root.AddComponent<Button>();
        // A white tint leaves the colour as it is, so the whole screen does not flash when the
        // backdrop is pressed.
        button.PressedTint = Color.White;
        return root;
    }

    /// <summary>
    /// A centred card, raised by 40. Its image is left as a raycast target, which stops taps from
    /// falling through to the backdrop; a caller that wants them to pass must turn that off.
    /// </summary>
    static GameObject Card(Transform parent, string name, Vector2 size)
    {
        var face = Ui.Create(name, parent);
        RectTransform.Of(face).Place(UiAnchor.Center, new Vector2(0f, -40f), size);
        var image = face.AddComponent<Image>();
        image.Color = CardFace;
        image.CornerRadius = 60f;
        image.Outline = 8f;
        image.OutlineColor = Ink;
        return face;
    }

    /// <summary>The size of every card's title (these cards' and the coin offer's): the longest translation fits.</summary>
    public const float TitleSize = 80f;

    /// <summary>
    /// The y is added to a base offset of 40, so 0 puts the title between 40 and 160 from the
    /// card's top.
    /// </summary>
    static void Title(Transform card, string value, float y, float width)
    {
        var title = Ui.Label("Title", card, value, TitleSize, Gold);
        RectTransform.Of(title.GameObject).Place(UiAnchor.Top, new Vector2(0f, 40f + y), new Vector2(width, 120f));
        title.Bold = true;
        title.Outline = 7f;
        title.OutlineColor = Ink;
    }

    /// <summary>
    /// Needs a button that has both an image and a text child; without either, this throws. The one
    /// colour outlines the button and its label, but the label's outline width stays as it was.
    /// </summary>
    static void Style(Button button, Color outline)
    {
        var image = button.Image!;
        image.CornerRadius = 56f;
        image.Outline = 6f;
        image.OutlineColor = outline;
        var label = button.GameObject.GetComponentInChildren<Text>()!;
        label.FontSize = 64f;
        label.OutlineColor = outline;
    }

    /// <summary>
    /// Lets taps pass through a picture to whatever lies behind it. It returns the same image, so a
    /// call can wrap the creation.
    /// </summary>
    static Image Decoration(Image image)
    {
        image.RaycastTarget = false;
        return image;
    }
}
