using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Board;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;

namespace Mergefront.Game.Economy;

// Listens: onCoinUpdated, onStartGame. Fires: onUnitCardClicked.
// One purchase card: the type's icon, its price, and the face that says how it is bought — with coins
// (spend face) or by watching an ad (watch face). Lets go of the hub when destroyed.
public class UnitCardUI : Component
{
    const float TapPunch = 0.15f;
    const float TapTime = 0.4f;
    const float HideTime = 0.3f;

    // Scene settings.
    public Text? costText;
    public Image? image;
    public GameObject? SpendGroup;
    public GameObject? WatchGroup;

    /// <summary>The type this card sells; null until prepared.</summary>
    public UnitType? unitData;
    long shownCost = -1;
    /// <summary>The running tap animation, if any.</summary>
    public Tween? a;

    bool hiding;

    /// <summary>True once the fight has started and the card is shrinking away or gone.</summary>
    public bool IsHidden => hiding;

    /// <summary>True when the spend face is the one shown.</summary>
    public bool ShowsSpendFace => SpendGroup != null && SpendGroup.ActiveSelf;

    protected override void Awake()
    {
        EventManager.onStartGame += Hide;
        EventManager.onCoinUpdated += Refresh;
    }

    protected override void OnDestroy()
    {
        EventManager.onStartGame -= Hide;
        EventManager.onCoinUpdated -= Refresh;
    }

    /// <summary>Gives the card its type, shows the type's icon and refreshes the price and face.</summary>
    public void Prepare(UnitType data)
    {
        unitData = data;
        if (image != null) image.IconKey = data.Icon;
        Refresh();
    }

    /// <summary>The price, and the spend face when the wallet can pay it, the watch face when it cannot.</summary>
    public void Refresh()
    {
        if (unitData == null) return;
        long cost = unitData.CalculatedCost();
        // Coins change at every paying hit of a fight; the price text is only made again when the price moves.
        if (costText != null && (cost != shownCost || costText.Value.Length == 0))
        {
            costText.Value = CoinManager.FormatCoinCount(cost);
            shownCost = cost;
        }
        var wallet = CoinManager.Instance;
        bool spendable = wallet != null && wallet.isSpendable(unitData);
        SpendGroup?.SetActive(spendable);
        WatchGroup?.SetActive(!spendable);
    }

    /// <summary>The card's tap: a punch, then the wallet buys or offers the ad. Nothing at all on a full board.</summary>
    public void onClick()
    {
        if (unitData == null || hiding) return;
        var board = TileManager.Instance;
        if (board == null)
        {
            // No board to put the unit on: paying now would take coins for nothing.
            Log.Warning("UnitCardUI: there is no board in this scene; " + Name + " does not sell.");
            return;
        }
        if (board.isFull(Team.Player)) return;
        // A tap during the last one's punch ends that punch at once, so the card never drifts in size.
        a?.Kill(complete: true);
        a = Transform.TweenPunchScale(new Vector3(TapPunch), TapTime, 10, 1f);
        EventManager.Fire_onUnitCardClicked(unitData);
    }

    // The fight starts: the card shrinks away and stays hidden for the rest of the scene.
    void Hide()
    {
        if (hiding) return;
        hiding = true;
        if (GetComponent<Button>() is { } button) button.Interactable = false;
        a?.Kill(complete: true);
        a = null;
        Transform.TweenScale(0f, HideTime).SetEase(Ease.InBack).OnComplete(() => GameObject.SetActive(false));
    }
}
