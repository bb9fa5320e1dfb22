/*
 * Plays the HUD's animations frame by frame at a fixed sixteenth of a second and compares
 * positions and scales at known moments. Components with settings are added to an inactive object,
 * set up, and only then shown, so they start with the test's values. A step of 1/16 s is exact in
 * binary, so the moments checked fall on whole frames without drift.
 */
using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Battle;
using Mergefront.Game.Core;
using Mergefront.Game.Interface;
using Mergefront.Game.SceneContent;

namespace Mergefront.Game.Tests.UI;

public sealed class HudAnimationTests : IDisposable
{
    const float Frame = 1f / 16f;
    readonly EngineRuntime runtime;

    public HudAnimationTests()
    {
        EngineRuntime.Current?.Dispose();
        runtime = new EngineRuntime();
    }

    public void Dispose()
    {
        runtime.Dispose();
        EventManager.ClearAll();
    }

    /// <summary>
    /// Rounds to whole frames: 0.5 s is 8 frames, while 0.35 s is 5.6 and so runs 6, or 0.375 s.
    /// </summary>
    void StepSeconds(float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++) runtime.Step(Frame);
    }

    [Fact]
    public void PopEarning_ShowsTheAmount_RisesOneUnit_AndIsGoneAfterOneSecond()
    {
        HudContent.RegisterTemplates();
        var obj = Resources.Instantiate(PopEarning.TemplateName)!;
        obj.Transform.Position = new Vector3(1f, 2f, 3f);
        var pop = obj.GetComponent<PopEarning>()!;
        pop.Prepare(66);
        Assert.Equal("$66", pop.tm!.Value);

        StepSeconds(0.5f);
        // The full rise from 2 to 3 is done by the half-way mark; the rest of the second passes
        // before the object goes.
        Assert.Equal(3f, obj.Transform.Position.Y, 3);
        Assert.Equal(1f, obj.Transform.LocalScale.X, 3);
        Assert.True(obj.IsAlive());

        StepSeconds(0.5f);
        Assert.False(obj.IsAlive());
    }

    [Fact]
    public void PopEarning_WritesBigAmountsInFull()
    {
        HudContent.RegisterTemplates();
        var pop = Resources.Instantiate(PopEarning.TemplateName)!.GetComponent<PopEarning>()!;
        pop.Prepare(1234567);
        // No shortening to K here, unlike the count on the end panel.
        Assert.Equal("$1234567", pop.tm!.Value);
    }

    [Fact]
    public void UpDownAnimation_BobsAroundItsRestPosition_OnceEveryFourOverPeriodSeconds()
    {
        var canvas = Ui.ScreenCanvas("Canvas");
        var hint = Ui.Create("Hint", canvas.Transform);
        RectTransform.Of(hint).AnchoredPosition = new Vector2(10f, 500f);
        hint.SetActive(false);
        var bob = hint.AddComponent<UpDownAnimation>();
        bob.period = 2f;
        hint.SetActive(true);
        var ys = new List<float>();
        // At period 2 a cycle lasts 4 / 2 = 2 s, which is 32 frames. The quarter points fall on
        // frames 8 and 24, so the samples hit both extremes, 500 - 40 and 500 + 40, and the last
        // one is back at rest.
        for (int i = 0; i < 32; i++) // 2 s: one full cycle at period 2
        {
            runtime.Step(Frame);
            ys.Add(RectTransform.Of(hint).AnchoredPosition.Y);
        }
        Assert.Equal(460f, ys.Min(), 2);
        Assert.Equal(540f, ys.Max(), 2);
        Assert.Equal(500f, ys[^1], 2);
        Assert.Equal(10f, RectTransform.Of(hint).AnchoredPosition.X);
    }

    [Fact]
    public void UIAnimator_RunsEveryOnStartEntry_AndKeepsTheLastTween()
    {
        var canvas = Ui.ScreenCanvas("Canvas");
        var button = Ui.Create("Button", canvas.Transform);
        button.SetActive(false);
        var animator = button.AddComponent<UIAnimator>();
        animator.duration = 0.75f;
        animator.animations = new[]
        {
            new UIAnimator.AnimationData(UIAnimator.EventType.OnStart, UIAnimator.AnimationType.Breathe),
            new UIAnimator.AnimationData(UIAnimator.EventType.OnDisabled, UIAnimator.AnimationType.Breathe),
            new UIAnimator.AnimationData(UIAnimator.EventType.OnStart, UIAnimator.AnimationType.UpDown),
        };
        button.SetActive(true);
        runtime.Step(Frame);

        // Of the three entries only the two for OnStart make a tween; the OnDisabled one makes
        // none while the button is shown.
        Assert.Equal(2, Tweens.ActiveCount);
        Assert.True(animator.currTween!.IsActive);
        Assert.Equal(-1, animator.currTween.Loops);
        // The tween took its first step in that frame: eleven more end one sweep of 0.75 s.
        StepSeconds(11 * Frame);
        // One sweep: the pulse at its peak and the bob 40 units up the screen.
        Assert.Equal(1.1f, button.Transform.LocalScale.X, 3);
        Assert.Equal(-40f, RectTransform.Of(button).AnchoredPosition.Y, 2);
        // Twelve more frames, another 0.75 s, play the sweep backwards to the rest values, so the
        // loop swings back and does not jump.
        StepSeconds(12 * Frame);
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);
        Assert.Equal(0f, RectTransform.Of(button).AnchoredPosition.Y, 2);
    }

    [Fact]
    public void UIAnimator_OnEnabledEntry_PlaysWhileShown_AndRestsWhenHidden()
    {
        var canvas = Ui.ScreenCanvas("Canvas");
        var panel = Ui.Create("Panel", canvas.Transform);
        panel.SetActive(false);
        var animator = panel.AddComponent<UIAnimator>();
        animator.animations = new[] { new UIAnimator.AnimationData(UIAnimator.EventType.OnEnabled, UIAnimator.AnimationType.Breathe) };
        // The second round proves that hiding the panel does not stop the animation from starting
        // again when it is shown.
        for (int shown = 0; shown < 2; shown++)
        {
            panel.SetActive(true);
            StepSeconds(0.35f);
            Assert.True(panel.Transform.LocalScale.X > 1.01f);
            panel.SetActive(false);
            // The scale must be back at one as soon as the panel is hidden, before a frame runs;
            // otherwise the next pulse would start from a swollen size. The tween count is read
            // only after the next step.
            Assert.Equal(Vector3.One, panel.Transform.LocalScale);
            runtime.Step(Frame);
            Assert.Equal(0, Tweens.ActiveCount);
        }
    }
}
