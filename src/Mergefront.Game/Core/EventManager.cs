using Mergefront.Engine;
using Mergefront.Game.Battle;
using Mergefront.Game.Board;
using Mergefront.Game.Catalogue;

namespace Mergefront.Game.Core;

// Listens: nothing. Fires: every hub event, for whoever calls its Fire_ operation.
// The game's moments meet here instead of parts calling each other. The events are class-wide:
// they exist before any hub does and are dropped when the game scene's hub is destroyed, which is
// what lets go of tiles and panels that never unsubscribe.
//
// Each Fire_ reads its event once: the delegate it reads is a snapshot, so handlers that subscribe or
// unsubscribe during a firing change later firings only. A handler that throws ends the firing and
// the error reaches the firer, on purpose: a half-run moment should not be hidden.
public class EventManager : Component
{
    public static event Action? onIntersitialObjectClicked;
    public static event Action<Mergable>? onMerged;
    public static event Action<Tile, Tile>? onMergeDone;
    public static event Action<Tile>? onTileSelected;
    public static event Action<Mergable, Tile>? onTileCheck;
    public static event Action<UnitType>? onSpawnUnit;
    public static event Action? onMergeableMoved;
    public static event Action? onCoinUpdated;
    public static event Action<bool>? onGameEnd;
    public static event Action? onStartGame;
    public static event Action? onStartPrizeWheel;
    public static event Action<int>? onMultipleCoin;
    public static event Action? onFinishPrizeWheel;
    public static event Action<UnitType>? onUnitCardClicked;
    public static event Action<Unit>? onUnitHit;

    public static void Fire_onIntersitialObjectClicked() => onIntersitialObjectClicked?.Invoke();

    public static void Fire_onMerged(Mergable newUnit) => onMerged?.Invoke(newUnit);

    public static void Fire_onMergeDone(Tile origin, Tile aim) => onMergeDone?.Invoke(origin, aim);

    // A drag began on a tile; the tiles know the moment as "selected".
    public static void Fire_onTileClicked(Tile tile) => onTileSelected?.Invoke(tile);

    public static void Fire_onTileCheck(Mergable unit, Tile aim) => onTileCheck?.Invoke(unit, aim);

    public static void Fire_onSpawnUnit(UnitType unitCard) => onSpawnUnit?.Invoke(unitCard);

    public static void Fire_onMergeableMoved() => onMergeableMoved?.Invoke();

    public static void Fire_onCoinUpdated() => onCoinUpdated?.Invoke();

    /// <param name="result">True when the player won.</param>
    public static void Fire_onGameEnd(bool result) => onGameEnd?.Invoke(result);

    public static void Fire_onStartGame() => onStartGame?.Invoke();

    public static void Fire_onStartPrizeWheel() => onStartPrizeWheel?.Invoke();

    public static void Fire_onMultipleCoin(int multipler) => onMultipleCoin?.Invoke(multipler);

    public static void Fire_onFinishPrizeWheel() => onFinishPrizeWheel?.Invoke();

    public static void Fire_onUnitCardClicked(UnitType unitCard) => onUnitCardClicked?.Invoke(unitCard);

    public static void Fire_onUnitHit(Unit hitter) => onUnitHit?.Invoke(hitter);

    // The scene is ending: every component of the next scene subscribes afresh at its creation.
    protected override void OnDestroy() => ClearAll();

    /// <summary>Drops every handler of all fifteen events.</summary>
    internal static void ClearAll()
    {
        onIntersitialObjectClicked = null;
        onMerged = null;
        onMergeDone = null;
        onTileSelected = null;
        onTileCheck = null;
        onSpawnUnit = null;
        onMergeableMoved = null;
        onCoinUpdated = null;
        onGameEnd = null;
        onStartGame = null;
        onStartPrizeWheel = null;
        onMultipleCoin = null;
        onFinishPrizeWheel = null;
        onUnitCardClicked = null;
        onUnitHit = null;
        // A fight belongs to its scene: the next scene's first start is a new fight.
        Unit.ResetFight();
    }
}
