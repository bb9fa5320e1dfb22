/*
 * Checks the panel over a unit's head: its health bar's fill, team look and visibility, its fixed
 * tilt, and that it lets taps through. Each test makes its panel from the template registered in
 * the constructor, and the tilt tests run frames by hand, since the tilt is put right during a
 * step. The runtime and the events are global, so both are cleared away after each test.
 */
using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Battle;
using Mergefront.Game.Core;
using Mergefront.Game.SceneContent;

namespace Mergefront.Game.Tests.UI;

public sealed class HeadPanelTests : IDisposable
{
    const float Frame = 1f / 16f;
    readonly EngineRuntime runtime;

    public HeadPanelTests()
    {
        // A runtime left over from another test would still be the current one, so it goes before
        // a new one is made.
        EngineRuntime.Current?.Dispose();
        runtime = new EngineRuntime();
        new GameObject("EventManager").AddComponent<EventManager>();
        HudContent.RegisterTemplates();
        // Registering again (a second scene build) is harmless.
        HudContent.RegisterTemplates();
    }

    public void Dispose()
    {
        runtime.Dispose();
        EventManager.ClearAll();
    }

    static HeadPanel NewPanel() => Resources.Instantiate(HeadPanel.TemplateName)!.GetComponent<HeadPanel>()!;

    /// <summary>
    /// Zero and below hide the bar, and a negative ratio is held at 0: -0.25 gives a fill of 0.
    /// </summary>
    [Theory]
    [InlineData(1f, true, 1f)]
    [InlineData(0.3f, true, 0.3f)]
    [InlineData(0f, false, 0f)]
    [InlineData(-0.25f, false, 0f)]
    public void UpdateRatio_ShowsTheHealthLeft_AndHidesAnEmptyBar(float ratio, bool shown, float value)
    {
        var bar = NewPanel().healthBar!;
        bar.UpdateRatio(ratio);
        Assert.Equal(shown, bar.GameObject.ActiveSelf);
        Assert.Equal(value, bar.fillImage!.Value, 5);
    }

    /// <summary>
    /// Team 0 is the player; 1 and 2 both get the enemy look, so the choice is not tied to one
    /// enemy number.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void SetTeam_UsesTheEnemyFillForAnyTeamButThePlayers(int team, bool enemy)
    {
        var bar = NewPanel().healthBar!;
        bar.SetTeam(team);
        var expected = enemy ? bar.enemyFill : bar.playerFill;
        Assert.Equal(expected.Fill, bar.fillImage!.FillColor);
        Assert.Equal(expected.Marker, bar.teamMarker!.Sprite);
    }

    [Fact]
    public void TeamFills_DifferInColourAndInShape()
    {
        var bar = NewPanel().healthBar!;
        Assert.NotEqual(bar.playerFill.Marker, bar.enemyFill.Marker);
        // Blue for ours, orange for theirs: apart in hue and in brightness.
        Assert.True(bar.playerFill.Fill.B > bar.playerFill.Fill.R);
        Assert.True(bar.enemyFill.Fill.R > bar.enemyFill.Fill.B);
    }

    [Fact]
    public void Panel_KeepsItsTilt_WhateverWayTheUnitTurns()
    {
        var unit = new GameObject("Unit");
        var panel = NewPanel();
        panel.Transform.SetParent(unit.Transform);
        panel.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        // The expected rotation in world space: 36 degrees about X, with nothing of the unit's own
        // turn in it.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 36f * MathF.PI / 180f);
        for (int i = 1; i <= 4; i++)
        {
            unit.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 1.1f);
            runtime.Step(Frame);
            // A quaternion and its negative are the same rotation, hence the absolute value. A dot
            // product over 0.9999 allows about 1.6 degrees of error.
            Assert.True(MathF.Abs(Quaternion.Dot(tilt, panel.Transform.Rotation)) > 0.9999f);
        }
    }

    [Fact]
    public void Panel_TiltsAgain_WhenItsUnitTurnsAfterStandingStill_OrTheTiltWasDisturbed()
    {
        var unit = new GameObject("Unit");
        var holder = new GameObject("Holder");
        holder.Transform.SetParent(unit.Transform);
        var panel = NewPanel();
        panel.Transform.SetParent(holder.Transform);
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 36f * MathF.PI / 180f);
        // Two frames at rest let the panel settle, so a panel that skips work while nothing moves
        // must still notice the turns below.
        runtime.Step(Frame);
        runtime.Step(Frame);
        // The unit turns, then what carries the panel does, then someone turns the panel itself.
        unit.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2f);
        runtime.Step(Frame);
        Assert.True(MathF.Abs(Quaternion.Dot(tilt, panel.Transform.Rotation)) > 0.9999f);
        // Only the object between unit and panel turns here, so watching the unit's rotation alone
        // would miss it.
        holder.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        runtime.Step(Frame);
        Assert.True(MathF.Abs(Quaternion.Dot(tilt, panel.Transform.Rotation)) > 0.9999f);
        // Now no parent moves at all; the panel has to notice that its own rotation was changed.
        panel.Transform.LocalRotation = Quaternion.Identity;
        runtime.Step(Frame);
        Assert.True(MathF.Abs(Quaternion.Dot(tilt, panel.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void Panel_CatchesNoTaps_SoUnitsUnderItCanBeDragged()
    {
        var panel = NewPanel();
        // Inactive graphics are included, because a hidden bar can be shown later and would then
        // block the drag.
        Assert.All(panel.GameObject.GetComponentsInChildren<Graphic>(includeInactive: true), g => Assert.False(g.RaycastTarget));
    }
}
