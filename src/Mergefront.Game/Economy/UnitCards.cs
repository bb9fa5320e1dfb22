using Mergefront.Engine;
using Mergefront.Game.Catalogue;

namespace Mergefront.Game.Economy;

// Listens: nothing. Fires: nothing.
// The row of purchase cards under the board: card i sells the catalogue's type i.
public class UnitCards : Component
{
    // Scene setting: the cards in screen order.
    public UnitCardUI[] cards = Array.Empty<UnitCardUI>();

    protected override void Awake() => StateDump.Register("cards", Snapshot);

    protected override void Start()
    {
        int types = UnitList.instance.UnitTypes.Length;
        for (int i = 0; i < cards.Length; i++)
        {
            if (cards[i] == null) continue;
            if (i < types)
            {
                cards[i].Prepare(UnitList.GetUnitType(i));
                continue;
            }
            // A card with no type to sell would show an empty price: it is not shown at all.
            Log.Warning("UnitCards: card " + i + " has no unit type to sell (the catalogue has " + types + "); it is hidden.");
            cards[i].GameObject.SetActive(false);
        }
    }

    /// <summary>The prepared cards as the player sees them: type, price and face ("spend" or "watch").</summary>
    public List<object> Snapshot()
    {
        var list = new List<object>(cards.Length);
        for (int i = 0; i < cards.Length; i++)
        {
            var card = cards[i];
            if (card?.unitData == null || !card.GameObject.IsAlive()) continue;
            list.Add(new StateRecord
            {
                ["type"] = i,
                ["price"] = card.unitData.CalculatedCost(),
                ["face"] = card.ShowsSpendFace ? "spend" : "watch",
            });
        }
        return list;
    }
}
