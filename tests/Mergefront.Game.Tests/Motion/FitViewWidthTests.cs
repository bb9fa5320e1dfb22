/*
 * Resizes the window, steps one frame and projects the tiles of both halves through the main
 * camera to check that they land inside it. The shapes run from very tall to wide, and a second
 * test holds the field of view to the scene's constant at the size the runtime starts with. Each
 * test has its own harness, and Dispose also clears the game's static state.
 */
using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Core;
using Mergefront.Game.Interface;
using Mergefront.Game.SceneContent;
using Mergefront.Game.Tests.Scenes;

namespace Mergefront.Game.Tests.Motion;

// The board stays whole in view whatever shape the window is given.
public sealed class FitViewWidthTests : IDisposable
{
    // The bonus's explanation has been read: its line under the sign (shown once) makes the first level's view wider.
    readonly GameHarness h = new(new Dictionary<string, PreferenceValue>(GameHarness.TutorialDone) { [ArmyPower.ExplainedKey] = PreferenceValue.Of(1) });

    public void Dispose() => h.Dispose();

    [Theory]
    [InlineData(540, 960)]
    [InlineData(320, 1000)]
    [InlineData(401, 960)]
    [InlineData(900, 500)]
    [InlineData(1920, 1080)]
    public void Every_tile_of_both_halves_is_inside_the_window(int width, int height)
    {
        h.Runtime.ScreenWidth = width;
        h.Runtime.ScreenHeight = height;
        h.Step();

        float half = h.Board.tileSize * 0.5f;
        for (int team = 0; team < Team.Count; team++)
            for (int y = 0; y < h.Board.row; y++)
                for (int x = 0; x < h.Board.column; x++)
                {
                    var centre = h.Board.GetTile(team, x, y).Pos;
                    // A centre can be in view while half its tile is cut off, so the left and
                    // right edges are projected: with a tile size of 2, the points one unit either
                    // side.
                    foreach (var edge in new[] { centre - new Vector3(half, 0f, 0f), centre + new Vector3(half, 0f, 0f) })
                    {
                        var p = h.Camera.WorldToScreenPoint(edge, width, height);
                        Assert.InRange(p.X, 0f, width);
                        Assert.InRange(p.Y, 0f, height);
                    }
                }
    }

    [Fact]
    public void The_portrait_the_scene_is_framed_for_keeps_its_view()
    {
        h.Step();
        Assert.Equal(MainGameScene.CameraFieldOfView, h.Camera.FieldOfView);
    }
}
