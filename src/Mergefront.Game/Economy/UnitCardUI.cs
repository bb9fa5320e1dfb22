using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Board;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;

namespace Mergefront.Game.Economy;

// Listens: onCoinUpdated, onStartGame. Fires: onUnitCardClicked.
// One purchase card: the type's icon, its price, and the face that says how it is bought — with coins
// (spend face) or by watching an ad (watch face). While the player's half has no free tile the card is
// dimmed under a "BOARD FULL" hint, and a tap does nothing at all. Lets go of the hub when destroyed.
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
    /// <summary>The dimming veil and its "BOARD FULL" hint, shown while no unit can be placed.</summary>
    public GameObject? FullGroup;

    /// <summary>The type this card sells; null until prepared.</summary>
    public UnitType? unitData;
    long shownCost = -1;
    /// <summary>The running tap animation, if any.</summary>
    public Tween? a;

    bool hiding;
    bool? shownFull;

    /// <summary>True once the fight has started and the card is shrinking away or gone.</summary>
    public bool IsHidden => hiding;

    /// <summary>True when the spend face is the one shown.</summary>
    public bool ShowsSpendFace => SpendGroup != null && SpendGroup.ActiveSelf;

    /// <summary>True while the card shows that the board has no room for its unit.</summary>
    public bool ShowsBoardFull => shownFull == true;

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

    // The half fills and empties by purchases, merges, gifts and the level's restore alike: the card looks
    // every frame rather than trusting each of those moments to tell it.
    protected override void Update() => ShowBoardFull(IsBoardFull());

    static bool IsBoardFull() => TileManager.Instance is { } board && board.isFull(Team.Player);

    void ShowBoardFull(bool full)
    {
        if (shownFull == full) return;
        shownFull = full;
        FullGroup?.SetActive(full);
    }

    /// <summary>The card's tap: a punch, then the wallet buys or offers the ad. On a full board nothing: no sound, no punch, no charge.</summary>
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
        // The veil already says why; the tap itself answers nothing.
        if (board.isFull(Team.Player))
        {
            ShowBoardFull(true);
            return;
        }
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
