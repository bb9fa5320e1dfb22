/*
 * Checks the unit cards and the state dump in a scene that has a wallet and a board. The card
 * tests compare the paid and the free face and their place on the screen; the dump test reads
 * coins, earnings and card faces back as plain values.
 */
using System.Text.Json;
using Mergefront.Engine;
using Mergefront.Game.Core;
using Mergefront.Game.Economy;
using Mergefront.Game.Tests.Economy;

namespace Mergefront.Game.Tests.UI;

public sealed class HudContentTests
{
    [Fact]
    public void Cards_ShowTwoFacesThatDifferInColourIconAndText()
    {
        using var scene = new CoinScene();
        var card = scene.Card(0);
        var spend = card.SpendGroup!;
        var watch = card.WatchGroup!;
        Assert.NotEqual(spend.GetComponent<Image>()!.Color, watch.GetComponent<Image>()!.Color);
        // Inactive children are searched too, since a card need not be showing both faces.
        Assert.Contains(spend.GetComponentsInChildren<Image>(true), i => i.Sprite == SpriteShape.Coin);
        Assert.DoesNotContain(watch.GetComponentsInChildren<Image>(true), i => i.Sprite == SpriteShape.Coin);
        Assert.Contains(watch.GetComponentsInChildren<Text>(true), t => t.Value == "FREE");
        Assert.Same(card.costText, spend.GetComponentInChildren<Text>(true));
    }

    [Fact]
    public void CardRow_SitsBelowTheBoard_InsideTheScreen()
    {
        using var scene = new CoinScene();
        var screen = new Rect(0, 0, scene.Runtime.ScreenWidth, scene.Runtime.ScreenHeight);
        // Screen Y grows downwards, so the largest value belongs to the row nearest the cards.
        var board = scene.Board.grids[Team.Player].Select(t => Camera.Main!.WorldToScreenPoint(t.Pos).Y).Max();
        foreach (var card in scene.Cards.cards)
        {
            var rect = RectTransform.Of(card.GameObject).GetScreenRect();
            Assert.True(rect.X >= 0 && rect.XMax <= screen.Width && rect.YMax <= screen.Height, rect.ToString());
            Assert.True(rect.Y > board, $"card top {rect.Y} over the board's nearest row at {board}");
        }
    }

    [Fact]
    public void StateDump_ReportsCoinsEarningsAndCards()
    {
        using var scene = new CoinScene(CoinScene.Coins("25"));
        CoinManager.EarnCoin(3, false);
        var dump = StateDump.Capture(scene.Runtime).ToDictionary(e => e.Key, e => e.Value);

        // 25 stored plus 3 earned is 28, enough for the card at 20 but not for the one at 30,
        // hence one spend face and one watch face. The numbers are compared as boxed longs, so
        // their type matters too.
        Assert.Equal(28L, dump["coins"]);
        Assert.Equal(3L, dump["levelEarn"]);
        Assert.Equal("[{\"type\":0,\"price\":20,\"face\":\"spend\"},{\"type\":1,\"price\":30,\"face\":\"watch\"}]",
            JsonSerializer.Serialize(dump["cards"]));
    }
}
