using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Battle;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;
using Mergefront.Game.Economy;
using Mergefront.Game.Interface;

namespace Mergefront.Game.SceneContent;

/// <summary>
/// What the scene editor holds for the board screen's interface: the coin counter with its wallet, the row of
/// purchase cards, the level caption, and the templates of the head panel over every unit and of the "$" pop-up.
/// Every builder takes the screen-space canvas (1080 x 1920 reference units) to build under.
/// </summary>
public static class HudContent
{
    /// <summary>Height of a purchase card, in canvas units.</summary>
    public const float CardHeight = 360f;
    /// <summary>Gap between the bottom of the card row and the bottom of the screen, left for the start button.</summary>
    public const float CardRowBottomMargin = 250f;

    const float CardWidth = 300f;
    const float CardGap = 40f;

    static readonly Color Ink = Color.Hex("#2B1D12");
    static readonly Color CardFace = Color.Hex("#FFF4DF");
    static readonly Color IconBack = Color.Hex("#E9D9BD");
    static readonly Color CoinGold = Color.Hex("#FFC83D");
    static readonly Color SpendStrip = Color.Hex("#2F9E44");
    static readonly Color WatchStrip = Color.Hex("#7048E8");
    static readonly Color PillBack = Color.Rgb(20, 24, 40, 170);

    /// <summary>Registers the head panel ("Prefabs/HeadPanel") and the coin pop-up ("PopEarning"); safe to call again.</summary>
    public static void RegisterTemplates()
    {
        if (!Resources.HasTemplate(HeadPanel.TemplateName)) Resources.RegisterTemplate(HeadPanel.TemplateName, BuildHeadPanel);
        if (!Resources.HasTemplate(PopEarning.TemplateName)) Resources.RegisterTemplate(PopEarning.TemplateName, BuildPopEarning);
    }

    /// <summary>The coin counter at the top right: a coin and the balance. Its object carries the scene's wallet.</summary>
    public static CoinManager BuildCoinLabel(Transform canvas)
    {
        var pill = Ui.Create("CoinCounter", canvas);
        RectTransform.Of(pill).Place(UiAnchor.TopRight, new Vector2(-36f, 48f), new Vector2(360f, 116f));
        var back = Decoration(pill.AddComponent<Image>());
        back.Color = PillBack;
        back.CornerRadius = 58f;

        var coin = Decoration(Ui.Create("Coin", pill.Transform).AddComponent<Image>());
        RectTransform.Of(coin.GameObject).Place(UiAnchor.Left, new Vector2(14f, 0f), new Vector2(88f, 88f));
        coin.Sprite = SpriteShape.Coin;
        coin.Color = CoinGold;
        coin.Outline = 4f;
        coin.OutlineColor = Ink;

        var label = Ui.Label("CoinCount", pill.Transform, "0", 68f, Color.White, TextAlign.Left);
        RectTransform.Of(label.GameObject).Stretch(left: 118f, right: 24f);
        label.Bold = true;
        label.Outline = 5f;
        label.OutlineColor = Ink;

        var pops = BuildCoinChanges(canvas);
        // Settings go in while the object is hidden: the wallet reads them when it wakes.
        pill.SetActive(false);
        var wallet = pill.AddComponent<CoinManager>();
        wallet.coinCountLabel = label;
        wallet.changePops = pops;
        pill.SetActive(true);
        return wallet;
    }

    /// <summary>Where the balance's changes rise beside the counter, left of it, clear of "LEVEL n" below.</summary>
    public static readonly Vector2 CoinChangeBox = new(300f, 80f);

    static CoinChangePops BuildCoinChanges(Transform canvas)
    {
        var box = Ui.Create("CoinChanges", canvas);
        RectTransform.Of(box).Place(UiAnchor.TopRight, new Vector2(-36f - 360f - 10f, 66f), CoinChangeBox);
        var labels = new Text[3];
        for (int i = 0; i < labels.Length; i++)
        {
            var label = Ui.Label("Change", box.Transform, "", 56f, CoinChangePops.GainColor, TextAlign.Right);
            RectTransform.Of(label.GameObject).Stretch();
            label.Bold = true;
            label.Outline = 5f;
            label.OutlineColor = Ink;
            labels[i] = label;
        }
        box.SetActive(false);
        var pops = box.AddComponent<CoinChangePops>();
        pops.labels = labels;
        box.SetActive(true);
        return pops;
    }

    /// <summary>The card row under the board: one card per catalogue type, in catalogue order, tapped to buy.</summary>
    public static UnitCards BuildCards(Transform canvas)
    {
        var types = UnitList.instance.UnitTypes;
        var row = Ui.Create("UnitCards", canvas);
        float width = types.Length * CardWidth + Math.Max(0, types.Length - 1) * CardGap;
        RectTransform.Of(row).Place(UiAnchor.Bottom, new Vector2(0f, -CardRowBottomMargin), new Vector2(width, CardHeight));
        row.SetActive(false);
        var cards = new UnitCardUI[types.Length];
        for (int i = 0; i < types.Length; i++)
            cards[i] = BuildCard(row.Transform, types[i], new Vector2(i * (CardWidth + CardGap), 0f));
        var unitCards = row.AddComponent<UnitCards>();
        unitCards.cards = cards;
        BuildSellOverlay(row);
        row.SetActive(true);
        return unitCards;
    }

    // Over the cards, shown only while a unit is carried: the strip is where a unit is sold back.
    static void BuildSellOverlay(GameObject row)
    {
        var overlay = Ui.Create("SellOverlay", row.Transform);
        RectTransform.Of(overlay).Stretch(-16f, -16f, -16f, -16f);
        var face = Decoration(overlay.AddComponent<Image>());
        face.Color = UnitSellBack.IdleColor;
        face.CornerRadius = 40f;
        face.Outline = 6f;
        face.OutlineColor = Color.White;
        var caption = Ui.Label("SellText", overlay.Transform, "DROP HERE TO SELL", 52f, Color.White);
        caption.Bold = true;
        caption.Outline = 5f;
        caption.OutlineColor = Ink;
        caption.RaycastTarget = false;
        var sell = row.AddComponent<UnitSellBack>();
        sell.overlay = overlay;
        sell.overlayFace = face;
        sell.priceText = caption;
    }

    /// <summary>The "LEVEL n" caption at the top of the screen.</summary>
    public static LevelText BuildLevelText(Transform canvas)
    {
        var label = Ui.Label("LevelText", canvas, "LEVEL", 84f, Color.White);
        RectTransform.Of(label.GameObject).Place(UiAnchor.Top, new Vector2(0f, 190f), new Vector2(640f, 110f));
        label.Bold = true;
        label.Outline = 6f;
        label.OutlineColor = Ink;
        label.Shadow = true;
        label.GameObject.AddComponent<CloseOnEndPanel>();
        return label.GameObject.AddComponent<LevelText>();
    }

    static UnitCardUI BuildCard(Transform row, UnitType type, Vector2 at)
    {
        var obj = Ui.Create("Card " + type.UnitName, row);
        RectTransform.Of(obj).Place(UiAnchor.TopLeft, at, new Vector2(CardWidth, CardHeight));
        var face = obj.AddComponent<Image>();
        face.Color = CardFace;
        face.CornerRadius = 36f;
        face.Outline = 6f;
        face.OutlineColor = Ink;
        var button = obj.AddComponent<Button>();

        var iconBack = Decoration(Ui.Create("IconBack", obj.Transform).AddComponent<Image>());
        RectTransform.Of(iconBack.GameObject).Place(UiAnchor.Top, new Vector2(0f, 18f), new Vector2(200f, 190f));
        iconBack.Color = IconBack;
        iconBack.CornerRadius = 28f;
        var icon = Decoration(Ui.Create("Icon", iconBack.Transform).AddComponent<Image>());
        RectTransform.Of(icon.GameObject).Stretch(8f, 8f, 8f, 8f);
        icon.Sprite = SpriteShape.Circle;
        icon.Color = Color.White;
        icon.IconKey = type.Icon;

        var name = Ui.Label("Name", obj.Transform, type.UnitName, 40f, Ink);
        RectTransform.Of(name.GameObject).Place(UiAnchor.Top, new Vector2(0f, 208f), new Vector2(CardWidth - 20f, 44f));
        name.Bold = true;

        var spend = Strip(obj.Transform, "SpendGroup", SpendStrip);
        var coin = Decoration(Ui.Create("Coin", spend.Transform).AddComponent<Image>());
        RectTransform.Of(coin.GameObject).Place(UiAnchor.Left, new Vector2(14f, 0f), new Vector2(58f, 58f));
        coin.Sprite = SpriteShape.Coin;
        coin.Color = CoinGold;
        coin.Outline = 3f;
        coin.OutlineColor = Ink;
        var cost = StripLabel(spend.Transform, "Cost", "0");

        var watch = Strip(obj.Transform, "WatchGroup", WatchStrip);
        PlayBadge(watch.Transform);
        StripLabel(watch.Transform, "Free", "FREE");
        var full = BoardFullVeil(obj.Transform);

        obj.SetActive(false);
        var card = obj.AddComponent<UnitCardUI>();
        card.costText = cost;
        card.image = icon;
        card.SpendGroup = spend;
        card.WatchGroup = watch;
        card.FullGroup = full;
        button.AddListener(card.onClick);
        // Until the card is prepared it shows the watch face: nothing to pay yet.
        spend.SetActive(false);
        obj.SetActive(true);
        return card;
    }

    /// <summary>Width and height of the "BOARD FULL" hint's text box on a card, in canvas units, and its font size.</summary>
    public static readonly Vector2 BoardFullHintBox = new(236f, 120f);
    public const float BoardFullHintSize = 44f;

    // Over the whole card, last so it covers the rest: a veil that dims it and a dark badge across the picture
    // saying why it does nothing. Neither catches the pointer: a tap still reaches the card, which refuses it.
    static GameObject BoardFullVeil(Transform card)
    {
        var veil = Decoration(Ui.Create("BoardFull", card).AddComponent<Image>());
        RectTransform.Of(veil.GameObject).Stretch();
        veil.Color = Color.Rgb(40, 44, 56, 150);
        veil.CornerRadius = 36f;
        var badge = Decoration(Ui.Create("Hint", veil.Transform).AddComponent<Image>());
        RectTransform.Of(badge.GameObject).Place(UiAnchor.Top, new Vector2(0f, 44f), BoardFullHintBox + new Vector2(24f, 12f));
        badge.Color = Color.Rgb(20, 24, 40, 230);
        badge.CornerRadius = 24f;
        badge.Outline = 4f;
        badge.OutlineColor = Color.White;
        // Two lines, so that every language's words keep the one size.
        var label = Ui.Label("Text", badge.Transform, "BOARD\nFULL", BoardFullHintSize, Color.White);
        RectTransform.Of(label.GameObject).Stretch(12f, 6f, 12f, 6f);
        label.Bold = true;
        veil.GameObject.SetActive(false);
        return veil.GameObject;
    }

    static GameObject Strip(Transform card, string name, Color color)
    {
        var strip = Ui.Create(name, card);
        RectTransform.Of(strip).Place(UiAnchor.Bottom, new Vector2(0f, -14f), new Vector2(CardWidth - 28f, 92f));
        var back = Decoration(strip.AddComponent<Image>());
        back.Color = color;
        back.CornerRadius = 26f;
        back.Outline = 4f;
        back.OutlineColor = Ink;
        return strip;
    }

    static Text StripLabel(Transform strip, string name, string value)
    {
        // One size for the price and "FREE" in every language: room for "9999K" and the longest "FREE".
        var label = Ui.Label(name, strip, value, 48f, Color.White);
        RectTransform.Of(label.GameObject).Stretch(left: 80f, right: 10f);
        label.Bold = true;
        label.Outline = 4f;
        label.OutlineColor = Ink;
        return label;
    }

    // A white disc with a play triangle, built of thin upright bars that shorten toward the tip.
    static void PlayBadge(Transform strip)
    {
        var disc = Decoration(Ui.Create("Play", strip).AddComponent<Image>());
        RectTransform.Of(disc.GameObject).Place(UiAnchor.Left, new Vector2(14f, 0f), new Vector2(58f, 58f));
        disc.Sprite = SpriteShape.Circle;
        disc.Color = Color.White;
        disc.Outline = 3f;
        disc.OutlineColor = Ink;
        const int bars = 8;
        const float barWidth = 3.5f, tallest = 30f, left = -10f;
        for (int i = 0; i < bars; i++)
        {
            var bar = Decoration(Ui.Create("Triangle", disc.Transform).AddComponent<Image>());
            float height = tallest * (bars - i) / bars;
            RectTransform.Of(bar.GameObject).Place(UiAnchor.Center, new Vector2(left + i * barWidth, 0f), new Vector2(barWidth + 0.5f, height));
            bar.Sprite = SpriteShape.Square;
            bar.Color = WatchStrip;
        }
    }

    // ---- Templates ----

    /// <summary>The head panel: a world-space panel with the level stars over the unit's health bar.</summary>
    public static GameObject BuildHeadPanel()
    {
        var canvas = Ui.WorldCanvas("HeadPanel", null, new Vector2(176f, 56f), Canvas.ScaleFactor(540, 960));
        var obj = canvas.GameObject;
        obj.Layer = Layers.UI;

        var row = Ui.Create("Stars", obj.Transform);
        RectTransform.Of(row).Place(UiAnchor.Top, Vector2.Zero, new Vector2(120f, 28f));
        var star = Decoration(Ui.Create("Star", row.Transform).AddComponent<Image>());
        RectTransform.Of(star.GameObject).Place(UiAnchor.Center, Vector2.Zero, new Vector2(28f, 28f));
        star.Sprite = SpriteShape.Star;
        var stars = row.AddComponent<LevelIndicator>();
        stars.levelStars = StarTiers();

        var barObj = Ui.Create("HealthBar", obj.Transform);
        RectTransform.Of(barObj).Place(UiAnchor.Bottom, new Vector2(-8f, -4f), new Vector2(104f, 20f));
        var slider = barObj.AddComponent<Slider>();
        slider.Value = 1f;
        var marker = Decoration(Ui.Create("TeamMarker", barObj.Transform).AddComponent<Image>());
        RectTransform.Of(marker.GameObject).Place(UiAnchor.Left, new Vector2(-24f, 0f), new Vector2(22f, 22f));
        marker.Outline = 2f;
        marker.OutlineColor = Ink;
        // The level in figures past the bar's end, so a level-4 unit never reads weaker than a level-3 one.
        var badge = Decoration(Ui.Create("LevelBadge", barObj.Transform).AddComponent<Image>());
        RectTransform.Of(badge.GameObject).Place(UiAnchor.Right, new Vector2(40f, 0f), new Vector2(36f, 36f));
        badge.Sprite = SpriteShape.Circle;
        badge.Outline = 2.5f;
        // Two figures fit the disc: units go up to level 10.
        var number = Ui.Label("Level", badge.Transform, "1", 26f, Color.White);
        number.Bold = true;
        number.Outline = 3f;
        var bar = barObj.AddComponent<HealthBar>();
        bar.fillImage = slider;
        bar.teamMarker = marker;
        bar.levelBadge = badge;
        bar.levelNumber = number;
        bar.playerFill = new HealthBar.BarFill(Color.Hex("#3B82F6"), Color.Hex("#0F172ADD"), SpriteShape.Heart, Color.Hex("#60A5FA"));
        bar.enemyFill = new HealthBar.BarFill(Color.Hex("#F97316"), Color.Hex("#2A1406DD"), SpriteShape.Sword, Color.Hex("#FB923C"));
        bar.SetTeam(Team.Player);

        var panel = obj.AddComponent<HeadPanel>();
        panel.healthBar = bar;
        panel.levelIndicator = stars;
        return obj;
    }

    /// <summary>Star looks by tier, three levels a tier: bronze, silver, gold, ruby, diamond.</summary>
    public static LevelIndicator.StarSprite[] StarTiers() => new[]
    {
        new LevelIndicator.StarSprite(SpriteShape.Star, Color.Hex("#C9803F"), Color.Hex("#4A2A0E"), 2.5f),
        new LevelIndicator.StarSprite(SpriteShape.Star, Color.Hex("#E6EBF2"), Color.Hex("#3D4756"), 2.5f),
        new LevelIndicator.StarSprite(SpriteShape.Star, Color.Hex("#FFD23F"), Color.Hex("#6B4300"), 2.5f),
        new LevelIndicator.StarSprite(SpriteShape.Star, Color.Hex("#FF4D8D"), Color.White, 3f),
        new LevelIndicator.StarSprite(SpriteShape.Star, Color.Hex("#7DE9FF"), Color.Hex("#083A52"), 3.5f),
    };

    /// <summary>The "$" pop-up over a paying hit: a small world-space panel with one gold label.</summary>
    public static GameObject BuildPopEarning()
    {
        var canvas = Ui.WorldCanvas(PopEarning.TemplateName, null, new Vector2(240f, 80f), Canvas.ScaleFactor(540, 960));
        var obj = canvas.GameObject;
        obj.Layer = Layers.UI;
        var label = Ui.Label("Amount", obj.Transform, "$", 60f, Color.Hex("#FFD43B"));
        label.Bold = true;
        label.Outline = 5f;
        label.OutlineColor = Ink;
        var pop = obj.AddComponent<PopEarning>();
        pop.tm = label;
        return obj;
    }

    // Pictures on a card or a panel never catch the pointer: taps go to the card's button or the board.
    static Image Decoration(Image image)
    {
        image.RaycastTarget = false;
        return image;
    }
}
