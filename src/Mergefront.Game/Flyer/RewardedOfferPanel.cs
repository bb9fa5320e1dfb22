using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;
using Mergefront.Game.Economy;
using Mergefront.Game.Services;

namespace Mergefront.Game.Flyer;

// Listens: onIntersitialObjectClicked. Fires: nothing (pays through the wallet).
// The coin offer the bonus flyer opens: a card offering 1.1 times the dearer of the first two unit prices
// for a rewarded ad. It stays open after an ad that was not watched; its close button dismisses it without
// watching. While it is open the object it covers (the start button) is hidden. Active at load so that it
// subscribes, then hides itself. Lives with the scene and never unsubscribes.
public class RewardedOfferPanel : Component
{
    const float PopStartScale = 0.4f;
    const float PopTime = 0.4f;
    const float OfferFactor = 1.1f;

    // Scene settings.
    public Transform? card;
    public Text? earnAmountText;
    public GameObject? antagonistObject;

    Vector3 cardRest = Vector3.One;
    bool antagonistWasShown;
    bool watching;

    protected override void Awake()
    {
        if (card != null) cardRest = card.LocalScale;
        if (UnitList.instance.UnitTypes.Length < 2)
            Log.Error("RewardedOfferPanel: the offer follows the prices of unit types 0 and 1, but the catalogue has "
                + UnitList.instance.UnitTypes.Length + "; it offers what the types there are cost.");
        EventManager.onIntersitialObjectClicked += Open;
        GameObject.SetActive(false);
    }

    void Open() => GameObject.SetActive(true);

    /// <summary>Closes the offer without watching.</summary>
    public void Close() => GameObject.SetActive(false);

    protected override void OnEnable()
    {
        if (card != null)
        {
            // From the card's own size, not from wherever an interrupted pop left it.
            card.KillTweens();
            card.LocalScale = cardRest * PopStartScale;
            card.TweenScale(cardRest, PopTime).SetEase(Ease.OutBack);
        }
        if (earnAmountText != null) earnAmountText.Value = CoinManager.FormatCoinCount(CalculateEarn());
        antagonistWasShown = antagonistObject != null && antagonistObject.ActiveSelf;
        antagonistObject?.SetActive(false);
    }

    protected override void OnDisable()
    {
        // Only what the offer hid comes back: a start button gone with the fight's start stays gone.
        if (antagonistWasShown) antagonistObject?.SetActive(true);
        antagonistWasShown = false;
    }

    /// <summary>1.1 times the dearer current price of unit types 0 and 1, truncated.</summary>
    public int CalculateEarn()
    {
        var types = UnitList.instance.UnitTypes;
        long first = types.Length > 0 && types[0] != null ? types[0].CalculatedCost() : 0;
        long second = types.Length > 1 && types[1] != null ? types[1].CalculatedCost() : 0;
        return OfferFor(first, second);
    }

    /// <summary>The offer for two prices, in single precision: 250 and 300 offer 330.</summary>
    public static int OfferFor(long price0, long price1)
    {
        float offer = (float)Math.Max(price0, price1) * OfferFactor;
        if (!(offer > 0f)) return 0;
        return offer >= int.MaxValue ? int.MaxValue : (int)offer;
    }

    /// <summary>A rewarded ad; watched to the end, the offer is paid (priced again now) and the panel closes.</summary>
    public void WatchRewarded()
    {
        // One ad at a time: a second press while one is up would pay twice.
        if (watching) return;
        watching = true;
        AdsManager.ShowRewarded(Watched, () => watching = false);
    }

    void Watched()
    {
        watching = false;
        if (!GameObject.IsAlive()) return;
        CoinManager.EarnCoin(CalculateEarn(), true);
        GameObject.SetActive(false);
    }
}
