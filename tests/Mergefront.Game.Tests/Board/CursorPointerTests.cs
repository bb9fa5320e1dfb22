/*
 * Drives the whole game through a harness and checks when the pointer picture is shown in place of
 * the system cursor, and how it moves and scales. The two take turns: whatever interrupts the
 * board phase hides the picture and frees the cursor, and the end of the interruption swaps them
 * back. Changes made directly to game state take effect on the next frame, so the tests step once
 * before looking.
 */
using System.Numerics;
using Mergefront.Engine;
using Mergefront.Engine.Platform;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Interface;
using Mergefront.Game.Tests.Scenes;

namespace Mergefront.Game.Tests.Board;

// The pointer picture of the board phase and the system cursor it stands in for.
public sealed class CursorPointerTests : IDisposable
{
    readonly GameHarness h = new(GameHarness.TutorialDone);

    public void Dispose() => h.Dispose();

    CursorPointer Pointer => h.Runtime.FindFirst<CursorPointer>()!;
    RectTransform PointerRect => RectTransform.Of(Pointer.GameObject);

    [Fact]
    public void The_picture_replaces_the_cursor_until_the_fight_starts()
    {
        Assert.True(SystemCursor.Hidden);
        Assert.True(Pointer.IsPointerShown);

        h.PressKey(Key.Space);

        Assert.False(SystemCursor.Hidden);
        Assert.False(Pointer.childImage!.ActiveSelf);
    }

    [Fact]
    public void The_cursor_comes_back_while_an_ad_a_panel_or_another_window_takes_the_screen()
    {
        var panel = h.Runtime.FindFirst<NewCharPanel>(includeInactive: true)!;
        panel.Show(UnitList.GetUnitData(0, 2));
        h.Step();
        Assert.False(SystemCursor.Hidden);
        Assert.False(Pointer.childImage!.ActiveSelf);
        h.StepSeconds(2.2f);
        panel.ContinuePressed();
        h.Step();
        Assert.True(SystemCursor.Hidden);

        // Stopped game time alone must free the cursor. Each interruption is undone and checked
        // before the next begins, so one cannot hide the failure of another.
        Time.TimeScale = 0f;
        h.Step();
        Assert.False(SystemCursor.Hidden);
        Time.TimeScale = 1f;
        h.Step();
        Assert.True(SystemCursor.Hidden);

        var settings = Tarkelm.Fenwork.TKManager.instance!.settingManager!;
        settings.Show();
        h.Step();
        Assert.False(SystemCursor.Hidden);
        settings.Hide();
        h.Step();
        Assert.True(SystemCursor.Hidden);

        SystemCursor.Focused = false;
        h.Step();
        Assert.False(SystemCursor.Hidden);
        SystemCursor.Focused = true;
        h.Step();
        Assert.True(SystemCursor.Hidden);
    }

    [Fact]
    public void A_press_shrinks_the_picture_and_a_release_brings_it_back()
    {
        var picture = Pointer.childImage!.Transform;
        var free = new Vector2(270f, 500f);
        h.PressAt(free);
        h.StepSeconds(0.2f);
        Assert.Equal(0.75f, picture.LocalScale.X, 3);

        h.ReleaseAt(free);
        h.StepSeconds(0.1f);
        Assert.Equal(1f, picture.LocalScale.X, 3);
    }

    /// <summary>
    /// The cases fit a share of 30 times the frame time, capped at 1: 30 / 60 = 0.5, 30 / 30 = 1,
    /// and 30 / 20 = 1.5 is cut to 1, so a slow frame cannot overshoot.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 0.5f)]
    [InlineData(1f / 30f, 1f)]
    [InlineData(1f / 20f, 1f)]
    public void The_picture_closes_a_share_of_the_gap_each_frame(float frame, float share)
    {
        var canvas = PointerRect.Canvas!;
        canvas.TryGetScreenMapping(h.Runtime.ScreenWidth, h.Runtime.ScreenHeight, out var origin, out float scale);
        h.MoveAt(new Vector2(400f, 700f)); // a harness frame (1/16 s) is slow: it gets there at once
        // Screen pixels become canvas units by taking off the canvas origin and dividing by its
        // scale.
        Assert.Equal((new Vector2(400f, 700f) - origin) / scale, PointerRect.AnchoredPosition);
        // The picture has caught up with the pointer here, so the gap measured next is exactly the
        // way from this point to the target.
        var from = PointerRect.AnchoredPosition;
        var target = (new Vector2(100f, 100f) - origin) / scale;

        h.MoveAt(new Vector2(100f, 100f), frame);

        var moved = PointerRect.AnchoredPosition - from;
        Assert.Equal(share, moved.Length() / (target - from).Length(), 2);
    }
}
