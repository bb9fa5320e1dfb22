using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Battle;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;
using Mergefront.Game.Interface;
using Mergefront.Game.Sdk;
using Mergefront.Game.Tests.Scenes;

namespace Mergefront.Game.Tests.Motion;

// The board phase as the player reads it: every head panel of both full halves clear of the "LEVEL n" caption,
// and the nearest row above the cards, with the ad banner raising them.
public sealed class BoardFramingTests
{
    [Theory]
    [InlineData(540, 960)]   // the window as it opens
    [InlineData(270, 480)]   // the smallest the window lets itself be made
    [InlineData(1200, 700)]  // a wide window
    public void Every_panel_keeps_under_the_caption_and_the_nearest_row_above_the_cards(int width, int height)
    {
        EngineRuntime.Current?.Dispose();
        SdkServices.Reset();
        SdkServices.AdMediation = new SimulatedAdNetwork(new SimulatedAdSettings { FillRate = 1f, LoadSeconds = 0.5f, InitSeconds = 0.25f });
        using var h = new GameHarness(GameHarness.TutorialDone);
        h.Runtime.ScreenWidth = width;
        h.Runtime.ScreenHeight = height;
        h.ClearArmies();
        // The tallest units there are, on every tile.
        int top = UnitList.GetUnitType(0).GetMaxLevel();
        for (int team = 0; team < Team.Count; team++)
            for (int x = 0; x < h.Board.column; x++)
                for (int y = 0; y < h.Board.row; y++)
                    h.Place(team, x, y, 0, top);
        h.StepSeconds(2f);

        var caption = RectTransform.Of(h.Runtime.FindFirst<LevelText>()!.GameObject).GetScreenRect();
        var cards = RectTransform.Of(h.Cards.GameObject).GetScreenRect();
        float halfPanel = 0.5f * 56f * Canvas.ScaleFactor(width, height);
        foreach (var unit in Unit.Units.SelectMany(u => u))
        {
            float panelTop = h.Camera.WorldToScreenPoint(unit.HeadPanelT!.Position).Y - halfPanel;
            Assert.True(panelTop >= caption.Y + caption.Height - 0.5f,
                $"{Team.Name(unit.team)} unit at {unit.Transform.Position} has its panel at {panelTop}, under the caption ending at {caption.Y + caption.Height}");
        }
        for (int x = 0; x < h.Board.column; x++)
            Assert.True(h.ScreenOf(Team.Player, x, 0).Y < cards.Y, $"tile {x} of the nearest row is under the cards");
    }
}
