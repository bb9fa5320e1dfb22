using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Battle;
using Mergefront.Game.Board;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;
using Mergefront.Game.Economy;
using Mergefront.Game.Levels;

namespace Mergefront.Game.Interface;

// Listens: onStartGame, onGameEnd. Fires: nothing.
// One short tip on the result ribbon after a lost fight, chosen from how the board stood at START: coins and a
// tile left for another card, equal units that could have merged to make room, an enemy far stronger (a FREE
// card brings a unit for an ad), else a general tip. Shares the ribbon with "FAILED!": the ribbon grows into the
// room between the coin counter and the earnings and the result moves up; a won fight shows the ribbon as it
// always was. Lives with the scene and never unsubscribes.
public class LossHint : Component
{
    public enum Kind { BuyMore, Merge, FreeCard, FrontLine, HitsPay }

    public const string BuyMoreText = "You had coins for more units:\nbuy cards before START.";
    public const string MergeText = "Merge equal units:\nit frees tiles for new cards.";
    public const string FreeCardText = "Their army was far stronger:\na FREE card gives a unit for an ad.";
    public const string WolvesFrontText = "Wolves in front\nkeep your mages safe.";
    public const string HitsPayText = "Every hit paid coins:\nspend them and try again.";

    /// <summary>Every text the tip can show, for the checks that they fit.</summary>
    public static readonly string[] AllTexts = { BuyMoreText, MergeText, FreeCardText, WolvesFrontText, HitsPayText };

    // Scene settings: the result's label, where it and the ribbon stand on a loss, and the tip's label under it.
    public Text? resultText;
    public Text? hintText;
    public Vector2 resultOffsetOnLoss, resultSizeOnLoss;
    public float resultFontOnLoss = 92f;
    public Vector2 ribbonOffsetOnLoss, ribbonSizeOnLoss;

    /// <summary>The tip of the fight just lost, once it has ended.</summary>
    public Kind? Chosen { get; private set; }

    Vector2 resultOffset, resultSize, resultAnchorMin, resultAnchorMax, resultPivot, ribbonOffset, ribbonSize;
    float resultFont;
    bool coinsForCard, freeTile, pair, farStronger;
    bool started, ended;

    protected override void Awake()
    {
        EventManager.onStartGame += onStartGame;
        EventManager.onGameEnd += onGameEnd;
        if (resultText != null)
        {
            var rect = resultText.RectTransform;
            (resultOffset, resultSize, resultAnchorMin, resultAnchorMax, resultPivot, resultFont) =
                (rect.AnchoredPosition, rect.SizeDelta, rect.AnchorMin, rect.AnchorMax, rect.Pivot, resultText.FontSize);
        }
        var ribbon = RectTransform.Of(GameObject);
        (ribbonOffset, ribbonSize) = (ribbon.AnchoredPosition, ribbon.SizeDelta);
        hintText?.GameObject.SetActive(false);
    }

    // The board as it goes into the fight: what the player could still have done with it.
    void onStartGame()
    {
        started = true;
        var board = TileManager.Instance;
        freeTile = board != null && board.avaliableGrids[Team.Player].Count > 0;
        pair = board != null && HasPair(board);
        var wallet = CoinManager.Instance;
        var cards = EngineRuntime.Current?.FindFirst<UnitCards>();
        coinsForCard = wallet != null && cards != null
            && cards.cards.Any(c => c != null && c.GameObject.ActiveSelf && c.unitData != null && wallet.isSpendable(c.unitData));
        farStronger = LevelEndEarnedCount.IsBonus(LevelEndEarnedCount.SideHealth(Team.Player), LevelEndEarnedCount.SideHealth(Team.Enemy));
    }

    void onGameEnd(bool won)
    {
        if (ended) return;
        ended = true;
        if (won || !started) return;
        Chosen = Choose(coinsForCard, freeTile, pair, farStronger, LevelManager.Level);
    }

    protected override void OnEnable()
    {
        bool show = Chosen != null && hintText != null;
        hintText?.GameObject.SetActive(show);
        if (show) hintText!.Value = TextOf(Chosen!.Value);
        var ribbon = RectTransform.Of(GameObject);
        ribbon.AnchoredPosition = show ? ribbonOffsetOnLoss : ribbonOffset;
        ribbon.SizeDelta = show ? ribbonSizeOnLoss : ribbonSize;
        if (resultText == null) return;
        var rect = resultText.RectTransform;
        if (show)
        {
            rect.Place(UiAnchor.Top, resultOffsetOnLoss, resultSizeOnLoss);
            resultText.FontSize = resultFontOnLoss;
        }
        else
        {
            rect.AnchorMin = resultAnchorMin;
            rect.AnchorMax = resultAnchorMax;
            rect.Pivot = resultPivot;
            rect.AnchoredPosition = resultOffset;
            rect.SizeDelta = resultSize;
            resultText.FontSize = resultFont;
        }
    }

    /// <summary>
    /// The tip for a lost fight: a card the coins and a free tile allowed comes first (the plainest thing left
    /// undone), then a merge that would have made room, then a FREE card against an army far stronger, else a
    /// general tip that changes from level to level.
    /// </summary>
    public static Kind Choose(bool coinsForCard, bool freeTile, bool pair, bool farStronger, int level)
    {
        if (coinsForCard && freeTile) return Kind.BuyMore;
        if (pair) return Kind.Merge;
        if (farStronger) return Kind.FreeCard;
        return level % 2 == 0 ? Kind.FrontLine : Kind.HitsPay;
    }

    /// <summary>The tip's words.</summary>
    public static string TextOf(Kind kind) => kind switch
    {
        Kind.BuyMore => BuyMoreText,
        Kind.Merge => MergeText,
        Kind.FreeCard => FreeCardText,
        Kind.FrontLine => WolvesFrontText,
        _ => HitsPayText,
    };

    // Two equal units below their type's top level: a merge the board would have taken.
    static bool HasPair(TileManager board)
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < board.row; y++)
            for (int x = 0; x < board.column; x++)
            {
                if (board.GetMergeable(Team.Player, x, y)?.mergeableData is not UnitData r) continue;
                if (r.level >= UnitList.GetUnitType(r.type).GetMaxLevel()) continue;
                if (!seen.Add(r.ID)) return true;
            }
        return false;
    }
}
