using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Board;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;

namespace Mergefront.Game.Economy;


// Listens: nothing (reads the board's drag each frame). Fires: onCoinUpdated (through the wallet).
// The way out of a locked board: a unit dragged onto the card strip is sold back for half of what its
// level-1 units cost at base price. While a unit is carried the strip shows what it would fetch, and lights
// up when the pointer is over it. The last unit on the board cannot be sold: an empty army earns nothing.
public class UnitSellBack : SceneSingleton<UnitSellBack>, IOffBoardDrop
{
    const float PopTime = 0.2f;

    // Scene settings: the strip's overlay (hidden until a drag) and its caption.
    public GameObject? overlay;
    public Image? overlayFace;
    public Text? priceText;

    // Opaque: the cards' names and prices, and a "BOARD FULL" veil, never show through the caption.
    public static readonly Color IdleColor = new(0.10f, 0.10f, 0.14f, 1f);
    public static readonly Color HoverColor = new(0.85f, 0.55f, 0.05f, 1f);

    long shownPrice = -1;
    bool shownHover;

    /// <summary>Units sold this scene (the simulator and the dump read it).</summary>
    public int Sold { get; private set; }

    /// <summary>
    /// What a unit of <paramref name="data"/> fetches: half the base cost of its type for each of the 2^(level−1)
    /// level-1 units merged into it, never more than was paid (every purchase costs at least the base).
    /// </summary>
    public static long PriceOf(MergeableData data)
    {
        if (data.type < 0 || data.type >= UnitList.instance.UnitTypes.Length) return 0;
        long baseCost = UnitList.GetUnitType(data.type).Cost;
        int doublings = Math.Clamp(data.level - 1, 0, 62);
        long worth = baseCost > long.MaxValue >> doublings ? long.MaxValue : baseCost << doublings;
        return worth / 2;
    }

    /// <summary>
    /// True when a unit may be sold now: the lesson is done (its Wolf is not for sale), before the fight, and
    /// another unit of the player's stands on the board.
    /// </summary>
    public static bool CanSell(TileManager board, Mergable unit)
    {
        if (!Lesson.Done || !board.mechanicEnabled || unit.team != Team.Player || !unit.IsPrepared) return false;
        int others = 0;
        foreach (var tile in board.grids[Team.Player])
            if (tile.HomeUnit is { } standing && !ReferenceEquals(standing, unit)) others++;
        return others > 0;
    }

    /// <summary>True when <paramref name="screenPoint"/> is over the card strip.</summary>
    public bool IsOver(Vector2 screenPoint) =>
        GameObject.ActiveInHierarchy && RectTransform.Of(GameObject).GetScreenRect().Contains(screenPoint);

    /// <summary>
    /// The drop of a carried unit: over the strip and sellable, it leaves <paramref name="origin"/> and its price is
    /// credited. False (nothing changed) otherwise.
    /// </summary>
    public bool TryTake(TileManager board, Mergable unit, Tile origin, Vector2 screenPoint) => TrySell(board, unit, origin, screenPoint);

    /// <inheritdoc cref="TryTake"/>
    public bool TrySell(TileManager board, Mergable unit, Tile origin, Vector2 screenPoint)
    {
        if (!IsOver(screenPoint) || !CanSell(board, unit)) return false;
        long price = PriceOf(unit.mergeableData!);
        origin.Release(unit);
        unit.Transform.KillTweens();
        unit.GameObject.Destroy();
        Sold++;
        // The coin sound and the balance's punch say the sale went through.
        CoinManager.Instance?.CreditSale(price);
        HideOverlay();
        return true;
    }

    protected override void OnEnable()
    {
        TileManager.OffBoardDrop = this;
    }

    protected override void OnDisable()
    {
        if (ReferenceEquals(TileManager.OffBoardDrop, this)) TileManager.OffBoardDrop = null;
    }

    protected override void Awake()
    {
        overlay?.SetActive(false);
        StateDump.Register("sold", () => Instance?.Sold ?? 0);
    }

    protected override void Update()
    {
        var board = TileManager.Instance;
        var unit = board != null && board.IsDragging ? board.DraggedUnit : null;
        if (overlay == null) return;
        if (unit == null || board == null || !CanSell(board, unit))
        {
            HideOverlay();
            return;
        }
        if (!overlay.ActiveSelf)
        {
            overlay.SetActive(true);
            overlay.Transform.KillTweens();
            overlay.Transform.LocalScale = new Vector3(0.9f);
            overlay.Transform.TweenScale(1f, PopTime).SetEase(Ease.OutBack);
        }
        long price = PriceOf(unit.mergeableData!);
        bool hover = IsOver(Input.PointerPosition);
        if (priceText != null && (price != shownPrice || hover != shownHover))
            priceText.Value = (hover ? "RELEASE TO SELL  +" : "DROP HERE TO SELL  +") + CoinManager.FormatCoinCount(price);
        if (overlayFace != null && hover != shownHover) overlayFace.Color = hover ? HoverColor : IdleColor;
        shownPrice = price;
        shownHover = hover;
    }

    void HideOverlay()
    {
        if (overlay == null || !overlay.ActiveSelf) return;
        overlay.SetActive(false);
        shownPrice = -1;
        shownHover = false;
    }
}
