using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Board;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;
using Mergefront.Game.Economy;

namespace Mergefront.Game.Tests.Scenes;

// The way out of a locked board: a unit dropped on the card strip is sold back for half its base worth.
public sealed class SellBackTests
{
    // Fifteen units that all differ: Mage 1-8 on the back rows, Wolf 1-7 in front. Nothing merges, nothing fits.
    static string LockedSave()
    {
        var tiles = new List<string>();
        for (int i = 0; i < 15; i++)
        {
            int type = i < 8 ? 0 : 1, level = i < 8 ? i + 1 : i - 7;
            tiles.Add($"{i % 5},{i / 5},{type + 1000 * level};");
        }
        return string.Concat(tiles);
    }

    static GameHarness Locked(string coins = "100") => new(new Dictionary<string, PreferenceValue>(GameHarness.TutorialDone)
    {
        [TileSave.KEY] = PreferenceValue.Of(LockedSave()),
        [CoinManager.COIN_KEY] = PreferenceValue.Of(coins),
    });

    static Vector2 Strip(GameHarness h) => RectTransform.Of(h.Cards.GameObject).GetScreenRect().Center;

    static void DragToStrip(GameHarness h, int x, int y)
    {
        h.PressAt(h.ScreenOf(Team.Player, x, y));
        h.MoveAt(Strip(h));
        h.ReleaseAt(Strip(h));
        h.StepSeconds(Tile.MoveTime);
    }

    [Theory]
    [InlineData(1, 1, 1)]   // a wolf pup: half of one base price
    [InlineData(1, 3, 4)]   // four pups merged into it
    [InlineData(0, 8, 128)]
    public void A_unit_fetches_half_the_base_price_of_every_pup_merged_into_it(int type, int level, int pups)
    {
        using var h = Locked();
        long baseCost = UnitList.GetUnitType(type).Cost;

        Assert.Equal(baseCost * pups / 2, UnitSellBack.PriceOf(UnitList.GetUnitData(type, level)));
    }

    [Fact]
    public void Selling_on_a_locked_board_frees_a_tile_the_next_card_fills_and_pays_outside_the_level_s_earnings()
    {
        using var h = Locked();
        Assert.True(h.Board.isFull(Team.Player));
        var before = h.Sound.History.Count;
        long price = UnitSellBack.PriceOf(UnitList.GetUnitData(1, 1));

        // The wolf pup stands at (3, 1).
        DragToStrip(h, 3, 1);

        Assert.Null(h.Unit(Team.Player, 3, 1));
        Assert.Equal(14, h.Army(Team.Player).Count);
        Assert.Equal(100 + price, h.Wallet.Balance);
        Assert.Equal(0, h.Wallet.levelEarn);
        Assert.Contains("earnCoin", h.Sound.History.Skip(before).Select(s => s.ClipName));
        h.Step();
        Assert.DoesNotContain("3,1,", h.Runtime.Preferences.GetString(TileSave.KEY));

        // The freed tile takes a new pup, which merges with nothing yet but is one step from a pair.
        h.TapCard(1);
        h.Step();
        Assert.Equal(15, h.Army(Team.Player).Count);
        Assert.Equal(100 + price - UnitList.GetUnitType(1).Cost, h.Wallet.Balance);
    }

    [Fact]
    public void While_a_unit_is_carried_the_strip_says_what_it_would_fetch_and_lights_under_the_pointer()
    {
        using var h = Locked();
        var sell = UnitSellBack.Instance!;
        Assert.False(sell.overlay!.ActiveSelf);

        h.PressAt(h.ScreenOf(Team.Player, 2, 0));
        h.MoveAt(h.ScreenOf(Team.Player, 2, 1));
        Assert.True(sell.overlay.ActiveSelf);
        Assert.Equal("DROP HERE TO SELL  +" + UnitSellBack.PriceOf(UnitList.GetUnitData(0, 3)), sell.priceText!.Value);
        Assert.Equal(UnitSellBack.IdleColor, sell.overlayFace!.Color);

        h.MoveAt(Strip(h));
        Assert.StartsWith("RELEASE TO SELL", sell.priceText.Value);
        Assert.Equal(UnitSellBack.HoverColor, sell.overlayFace.Color);

        // Carried back over the board and dropped home: nothing sold, the strip goes quiet.
        h.MoveAt(h.ScreenOf(Team.Player, 2, 0));
        h.ReleaseAt(h.ScreenOf(Team.Player, 2, 0));
        h.StepSeconds(Tile.MoveTime);
        Assert.False(sell.overlay.ActiveSelf);
        Assert.Equal(15, h.Army(Team.Player).Count);
        Assert.Equal(100, h.Wallet.Balance);
    }

    [Fact]
    public void The_last_unit_on_the_board_is_not_sold_and_goes_home()
    {
        using var h = new GameHarness(new Dictionary<string, PreferenceValue>(GameHarness.TutorialDone)
        {
            [TileSave.KEY] = PreferenceValue.Of("2,0,1001;"),
            [CoinManager.COIN_KEY] = PreferenceValue.Of("5"),
        });

        DragToStrip(h, 2, 0);

        Assert.Equal(1001, h.Unit(Team.Player, 2, 0)!.ID);
        Assert.Equal(5, h.Wallet.Balance);
        Assert.Equal(0, UnitSellBack.Instance!.Sold);
    }

    [Fact]
    public void During_the_lesson_the_strip_offers_no_sale_and_the_lessons_wolf_goes_home()
    {
        // The lesson's second step: two Wolves, the hand showing the merge.
        using var h = new GameHarness(new Dictionary<string, PreferenceValue>
        {
            [TileSave.KEY] = PreferenceValue.Of("2,0,1001;3,0,1001;"),
            ["inMergeState"] = PreferenceValue.Of(1),
        });
        var sell = UnitSellBack.Instance!;

        h.PressAt(h.ScreenOf(Team.Player, 3, 0));
        h.MoveAt(Strip(h));
        Assert.False(sell.overlay!.ActiveSelf);
        h.ReleaseAt(Strip(h));
        h.StepSeconds(Tile.MoveTime);

        Assert.Equal(2, h.Army(Team.Player).Count);
        Assert.Equal(0, sell.Sold);
    }

    [Fact]
    public void The_strips_caption_hides_the_cards_and_their_board_full_veil_entirely()
    {
        using var h = Locked();
        var card = h.Cards.cards[0];
        Assert.True(card.ShowsBoardFull);
        h.PressAt(h.ScreenOf(Team.Player, 2, 0));
        h.MoveAt(Strip(h));

        var sell = UnitSellBack.Instance!;
        // Opaque, and over every card's whole rect: neither a price nor "BOARD FULL" shows through it.
        Assert.Equal(1f, sell.overlayFace!.Color.A);
        Assert.Equal(1f, UnitSellBack.HoverColor.A);
        var cover = RectTransform.Of(sell.overlay!).GetScreenRect();
        foreach (var each in h.Cards.cards)
        {
            var r = RectTransform.Of(each.GameObject).GetScreenRect();
            Assert.True(cover.X <= r.X && cover.XMax >= r.XMax && cover.Y <= r.Y && cover.YMax >= r.YMax, $"{each.Name} {r} pokes out of {cover}");
        }
        // Drawn after the cards: the caption is on top.
        var row = h.Cards.Transform.Children.ToList();
        Assert.True(row.IndexOf(sell.overlay!.Transform) > h.Cards.cards.Max(c => row.IndexOf(c.Transform)));
        h.ReleaseAt(h.ScreenOf(Team.Player, 2, 0));
    }
}
