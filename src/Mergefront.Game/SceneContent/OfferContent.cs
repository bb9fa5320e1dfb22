/*
 * Builds the coin offer's whole object tree in one call and returns the RewardedOfferPanel that
 * runs it. A full-screen dim image is the root, and the centred card under it carries the title,
 * coin, amount and both buttons. The visuals are made first; then the panel component is added,
 * given its references and bound to the buttons while the root is switched off. No state is kept
 * here, so a second call makes a second offer.
 */
using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Flyer;
using Mergefront.Game.Interface;

namespace Mergefront.Game.SceneContent;

/// <summary>
/// The rewarded coin offer: a dimmed screen with a card holding the offered coins, a "WATCH" button (a rewarded
/// ad) and a close button in its corner that dismisses it without watching. While open it hides the start button.
/// </summary>
public static class OfferContent
{
    static readonly Color Ink = EndPanelContent.Ink;
    static readonly Color Dim = Color.Rgb(12, 14, 28, 170);
    static readonly Color CardFace = Color.Hex("#FFF4DF");
    static readonly Color Gold = Color.Hex("#FFC83D");
    static readonly Color WatchPurple = Color.Hex("#7048E8");

    /// <summary>
    /// The antagonist may be null and is handed to the panel as it is.
    /// </summary>
    public static RewardedOfferPanel Build(Transform canvas, GameObject? antagonist)
    {
        var root = Ui.Create("RewardedOfferPanel", canvas);
        RectTransform.Of(root).Stretch();
        var dim = root.AddComponent<Image>();
        dim.Sprite = SpriteShape.Square;
        dim.Color = Dim;

        var card = Ui.Create("Card", root.Transform);
        RectTransform.Of(card).Place(UiAnchor.Center, new Vector2(0f, -60f), new Vector2(820f, 880f));
        var face = card.AddComponent<Image>();
        face.Color = CardFace;
        face.CornerRadius = 70f;
        face.Outline = 8f;
        face.OutlineColor = Ink;

        // Below the corner's X, so a long title never runs into it.
        var title = Ui.Label("Title", card.Transform, "FREE COINS", RewardPanelsContent.TitleSize, Ink);
        // Offsets run down from the card's top: the X ends at -40 + 120 = 80, so a title starting
        // at 90 clears it.
        RectTransform.Of(title.GameObject).Place(UiAnchor.Top, new Vector2(0f, 90f), new Vector2(760f, 100f));
        title.Bold = true;

        var coin = Ui.Create("Coin", card.Transform).AddComponent<Image>();
        RectTransform.Of(coin.GameObject).Place(UiAnchor.Top, new Vector2(0f, 200f), new Vector2(260f, 260f));
        coin.Sprite = SpriteShape.Coin;
        coin.Color = Gold;
        coin.Outline = 7f;
        coin.OutlineColor = Ink;
        coin.RaycastTarget = false;

        // The "0" is a starting text; the panel gets this label as earnAmountText.
        var amount = Ui.Label("EarnAmount", card.Transform, "0", 130f, Gold);
        RectTransform.Of(amount.GameObject).Place(UiAnchor.Top, new Vector2(0f, 480f), new Vector2(720f, 150f));
        amount.Bold = true;
        amount.Outline = 8f;
        amount.OutlineColor = Ink;

        var watch = GameButtons.Rounded("WatchButton", card.Transform, "WATCH", WatchPurple, Ink);
        RectTransform.Of(watch.GameObject).Place(UiAnchor.Bottom, new Vector2(0f, -50f), new Vector2(560f, 170f));
        watch.GameObject.GetComponentInChildren<Text>()!.FontSize = 84f;

        var close = Ui.Button("CloseButton", card.Transform, "X", Color.Hex("#495057"));
        RectTransform.Of(close.GameObject).Place(UiAnchor.TopRight, new Vector2(40f, -40f), new Vector2(120f, 120f));
        close.Image!.Sprite = SpriteShape.Circle;
        close.Image.Outline = 6f;
        close.Image.OutlineColor = Color.White;

        // Switched off while the panel is added and filled, so that it does not come alive with
        // its fields still unset.
        root.SetActive(false);
        var offer = root.AddComponent<RewardedOfferPanel>();
        offer.card = card.Transform;
        offer.earnAmountText = amount;
        offer.antagonistObject = antagonist;
        watch.AddListener(offer.WatchRewarded);
        close.AddListener(offer.Close);
        root.SetActive(true);
        return offer;
    }
}
